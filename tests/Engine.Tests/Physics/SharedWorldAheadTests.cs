using System.Numerics;
using System.Reflection;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>The shared world that a worker makes ahead is taken when the first body needs it, not at every scene load.</summary>
public sealed class SharedWorldAheadTests
{
    private static readonly FieldInfo AheadField =
        typeof(PhysicsSystem).GetField("_sharedAhead", BindingFlags.NonPublic | BindingFlags.Instance)!;

    [Fact]
    public void ScenesWithNoBodyInTheSharedWorld_LoadWithoutWaitingForIt_AndTheFirstBodyTakesIt()
    {
        PhysicsSystem.WarmUpAhead();
        using var host = new Host();
        PhysicsSystem physics = PhysicsSystem.Install(host);
        CodeScenes.Use(host);
        bool stillAhead() => AheadField.GetValue(physics) is not null;

        // An interface with a world of its own, and a scene with nothing physical in the shared one.
        Scene ownWorld = host.Scenes.LoadScene("menu", LoadSceneMode.Additive, LocalPhysicsMode.Physics3D);
        host.Scenes.LoadScene("menu", LoadSceneMode.Additive);
        Assert.NotNull(ownWorld.PhysicsWorld);
        Assert.True(stillAhead(), "a scene with no body in the shared world waited for it");

        // A floor in the shared world takes it, warm, and a ball dropped on the floor comes to rest on it.
        Scene floor = host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        Assert.False(stillAhead());
        Assert.True(physics.SharedWorld.IsWarm);
        host.Scenes.SetActiveScene(floor);
        var ball = new Entity("ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        Rigidbody body = ball.AddComponent<Rigidbody>();
        for (int i = 0; i < 150; i++)
            host.RunFrame(GameClock.FixedStep);
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
    }
}
