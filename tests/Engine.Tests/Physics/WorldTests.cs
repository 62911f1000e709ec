/*
 * Checks how physics worlds are made, filled and dropped as scenes load, bodies join or leave, and
 * scenes unload. Scenes loaded with LocalPhysicsMode.Physics3D get a world of their own, while the
 * others use the shared one. The tests watch this through the world's flags, the system's world
 * and body counts, and raycasts aimed at one scene. New entities land in the active scene, so a
 * test sets that scene before creating a body meant for its world.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class WorldTests : PhysicsFixture
{
    /// <summary>
    /// Has to run before a test loads a scene by name. Scenes "a" and "b" each bring one floor
    /// collider, and "menu" brings nothing physical.
    /// </summary>
    private void UseScenes() => CodeScenes.Use(Host);

    [Fact]
    public void ASceneWorld_IsWarmedUpAsItsSceneLoadsWithColliders_OrElseWhenItsFirstBodyJoins()
    {
        UseScenes();
        Scene b = Host.Scenes.LoadScene("b", LoadSceneMode.Additive, LocalPhysicsMode.Physics3D);
        Scene menu = Host.Scenes.LoadScene("menu", LoadSceneMode.Additive, LocalPhysicsMode.Physics3D);
        var menuWorld = (PhysicsWorld)menu.PhysicsWorld!;

        Assert.True(((PhysicsWorld)b.PhysicsWorld!).IsWarm);
        Assert.False(menuWorld.IsWarm);
        // Stepping alone must not warm an empty world; only a body joining it does, as the ball
        // below shows.
        Step(3);
        Assert.False(menuWorld.IsWarm);

        Host.Scenes.SetActiveScene(menu);
        Rigidbody ball = Ball("late ball", new Vector3(0f, 3f, 0f));
        // Checked before any further step: the world is warmed as the body joins, not when it is
        // next stepped.
        Assert.True(menuWorld.IsWarm);
        Assert.Equal(menu, ball.Entity.Scene);
        Step(10);
        Assert.True(ball.Position.Y < 3f, "the ball falls in the menu's world");
    }

    [Fact]
    public void ASceneWorldWithNothingPhysical_MakesNoLibraryWorld_UntilABodyJoins_WhichFeelsTheGravityOfThatMoment()
    {
        UseScenes();
        Scene menu = Host.Scenes.LoadScene("menu", LoadSceneMode.Additive, LocalPhysicsMode.Physics3D);
        var menuWorld = (PhysicsWorld)menu.PhysicsWorld!;
        Step(3);
        Assert.False(menuWorld.HasLibraryWorld);

        // Gravity changed while the world was still to be made holds in it.
        Physics.Gravity = new Vector3(0f, 9.81f, 0f);
        Host.Scenes.SetActiveScene(menu);
        Rigidbody ball = Ball("late ball", Vector3.Zero);
        Assert.True(menuWorld.HasLibraryWorld);
        // Twenty steps are 0.4 s, in which 9.81 units per second squared upward lifts the ball by
        // about 0.8, comfortably over the 0.5 asked for. With the earlier gravity it would have
        // sunk instead.
        Step(20);
        Assert.True(ball.Position.Y > 0.5f, $"the ball should rise, it is at {ball.Position.Y}");
    }

    [Fact]
    public void BodyCount_CountsRigidBodiesAndStaticColliders_AndFollowsEnabling()
    {
        Ground();
        Rigidbody ball = Ball("ball", new Vector3(0f, 2f, 0f));
        var compound = new Entity("compound");
        compound.AddComponent<BoxCollider>();
        compound.AddComponent<SphereCollider>();
        compound.AddComponent<Rigidbody>();
        // The ground, the ball and the compound make three: two colliders under one rigidbody
        // count as a single body.
        Assert.Equal(3, System.BodyCount);

        ball.Enabled = false;
        Assert.Equal(2, System.BodyCount);
        Step(30);
        // Compared exactly, because a disabled body must not be moved at all during the 30 steps.
        Assert.Equal(2f, ball.Transform.Position.Y);

        ball.Enabled = true;
        Assert.Equal(3, System.BodyCount);
    }

    [Fact]
    public void ColliderAddedBeforeItsRigidbody_JoinsTheBody_NotTheStaticWorld()
    {
        var e = new Entity("late");
        e.Transform.Position = new Vector3(0f, 5f, 0f);
        e.AddComponent<SphereCollider>();
        // With no rigidbody yet, the sphere is counted as a static collider. The count is still 1
        // after the body is added, so the collider moves over and is not left behind as a second,
        // static copy.
        Assert.Equal(1, System.BodyCount);

        e.AddComponent<Rigidbody>();
        Step(10);

        Assert.Equal(1, System.BodyCount);
        Assert.True(e.Transform.Position.Y < 5f, "the sphere falls with its body");
    }

    [Fact]
    public void DestroyingTheRigidbody_LeavesItsCollidersStatic()
    {
        Rigidbody ball = Ball("ball", new Vector3(0f, 5f, 0f));
        Step(5);
        EngineObject.Destroy(ball);
        // The height is read only after this step, so the removal has been handled and any last
        // movement does not spoil the exact comparison below.
        Step(1);
        float y = ball.Entity.Transform.Position.Y;

        Step(20);

        Assert.Equal(1, System.BodyCount);
        Assert.Equal(y, ball.Entity.Transform.Position.Y);
        // No ground is made in this test, so the ray can only hit the ball's own collider, which
        // must still answer queries but no longer name a rigidbody.
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void SceneWithItsOwnPhysics_GetsAWorld_ThatQueriesAndUnloadingRespect()
    {
        UseScenes();
        Scene a = Host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        Scene b = Host.Scenes.LoadScene("b", LoadSceneMode.Additive, LocalPhysicsMode.Physics3D);
        // The shared world holding the floor of "a" and the separate one of "b" make two, with one
        // floor in each.
        Assert.Equal(2, System.WorldCount);
        Assert.Equal(2, System.BodyCount);

        // Both rays are identical; only the scene passed in decides which floor is hit.
        Assert.True(Physics.Raycast(a, new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hitA));
        Assert.True(Physics.Raycast(b, new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hitB));
        Assert.Equal("floor-a", hitA.Entity.Name);
        Assert.Equal("floor-b", hitB.Entity.Name);

        Host.Scenes.UnloadSceneAsync(b);
        Step(1);

        Assert.Equal(1, System.WorldCount);
        Assert.Equal(1, System.BodyCount);
        // Either no hit or a hit on something else passes; what must not happen is that the floor
        // of the unloaded scene is still found.
        Assert.False(Physics.Raycast(b, new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hitB) && hitB.Entity.Name == "floor-b");
    }

    [Fact]
    public void UnloadingAScene_EndsContactsWithKeptBodies_WithoutCallingItsDestroyedComponents()
    {
        UseScenes();
        Scene a = Host.Scenes.LoadScene("a", LoadSceneMode.Additive);
        Entity floor = a.GetRootEntities()[0];
        ContactLog floorLog = floor.AddComponent<ContactLog>();
        Rigidbody ball = Ball("ball", new Vector3(0f, 0.6f, 0f));
        // Without this the test could not follow the ball's fall after the unload, as it may be in
        // the scene being removed.
        Host.KeepAcrossLoads(ball.Entity);
        ContactLog ballLog = ball.Entity.AddComponent<ContactLog>();
        Step(20);

        Host.Scenes.UnloadSceneAsync(a);
        Step(20);

        Assert.Equal(["begin floor-a", "end floor-a"], ballLog.Events);
        // The floor's log keeps its begin but gains no end: its component is destroyed with the
        // scene, while the surviving ball is still told that the contact ended.
        Assert.Equal(["begin ball"], floorLog.Events);
        Assert.True(ball.Position.Y < 0.4f, "the ball falls once its floor is gone");
    }

    [Fact]
    public void Gravity_AppliesToEveryWorld_FromTheNextStep()
    {
        Physics.Gravity = new Vector3(0f, 0f, 0f);
        Rigidbody ball = Ball("ball", Vector3.Zero);
        Step(20);
        Assert.Equal(0f, ball.Position.Y);

        Physics.Gravity = new Vector3(0f, 9.81f, 0f);
        // The new gravity has to act on a ball that has already hung still for twenty steps.
        Step(20);
        Assert.True(ball.Position.Y > 0.5f);
    }
}
