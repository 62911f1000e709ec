using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>
/// The first touches of bodies new to a warmed world, and the first swept hits of fast ones, allocate nothing: what the
/// library grows the first times (each body's lists of contacts, joined bodies and constraints, the lists of hits of
/// its swept tests) has its room before play.
/// </summary>
public sealed class FirstContactAllocationTests
{
    [Fact]
    public void CratesLandingOnOneAnother_AndFastBallsSweptIntoThinWalls_AllocateNothing()
    {
        Log.SetSinks(new MemoryLogSink());
        // The first run compiles the code on the way; the second, in a fresh host and world, is the one measured.
        PlayScene(out _);
        long allocated = PlayScene(out int contacts);

        Assert.Equal(0, allocated);
        // Every crate landed and every ball hit a wall while the allocations were counted.
        Assert.True(contacts >= Crates + Balls, $"{contacts} contacts began");
    }

    private const int Crates = 8;
    private const int Balls = 6;

    /// <summary>Counts the contacts that begin on its body.</summary>
    private sealed class Touches : Component, ICollisionListener
    {
        public static int Began;
        public void OnCollisionBegin(Collision collision) => Began++;
        public void OnCollisionEnd(Collision collision) { }
    }

    private static long PlayScene(out int contacts)
    {
        using var host = new Host();
        PhysicsSystem physics = PhysicsSystem.Install(host);
        var ground = new Entity("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        // A tower of crates apart from one another: each lands on the one below, the lowest on the ground.
        for (int i = 0; i < Crates; i++)
        {
            var crate = new Entity("crate" + i);
            crate.Transform.Position = new Vector3(0.05f * (i % 3), 0.5f + i * 1.4f, 0f);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<Touches>();
        }
        // Thin walls one behind the other, and small fast balls flying at them: each swept test finds several walls.
        for (int i = 0; i < 3; i++)
        {
            var wall = new Entity("wall" + i);
            wall.Transform.Position = new Vector3(0f, 2f, 6f + i * 0.05f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.02f);
        }
        var balls = new List<Rigidbody>();
        for (int i = 0; i < Balls; i++)
        {
            var ball = new Entity("ball" + i);
            ball.Transform.Position = new Vector3(-5f + i * 2f, 2f, 3f);
            ball.AddComponent<SphereCollider>().Radius = 0.05f;
            Rigidbody rb = ball.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.ContinuousDetection = true;
            ball.AddComponent<Touches>();
            balls.Add(rb);
        }
        // The bodies join the world in this step, and the world makes what play would make, as after a scene's load.
        host.RunFrame(GameClock.FixedStep);
        physics.ActiveWorld.StockForPlay();
        foreach (Rigidbody rb in balls)
            rb.Velocity = new Vector3(0f, 0f, 40f);
        Touches.Began = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++)
            host.RunFrame(GameClock.FixedStep);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        contacts = Touches.Began;
        return allocated;
    }
}
