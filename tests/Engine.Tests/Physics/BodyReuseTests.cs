using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>
/// Bodies switched off and on again (pooled objects) take the library body and shapes they left behind: nothing is
/// allocated, and a body taken again behaves as a new one would, whatever the body it was before.
/// </summary>
public sealed class BodyReuseTests : PhysicsFixture
{
    [Fact]
    public void APooledBodySwitchedOffAndOn_AllocatesNothingOnceWarm()
    {
        Rigidbody bullet = Ball("bullet", new Vector3(0f, 3f, 0f), radius: 0.1f, kinematic: true);
        Step(2);
        Entity entity = bullet.Entity;
        for (int i = 0; i < 20; i++)
        {
            entity.SetActive(false);
            entity.SetActive(true);
            Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            entity.SetActive(false);
            entity.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, System.BodyCount);
    }

    [Fact]
    public void ABodyLeftByAFastKinematicOne_TakenByAStaticCollider_StaysStillAndStopsWhatFalls()
    {
        Rigidbody mover = Ball("mover", new Vector3(0f, 3f, 0f), radius: 0.4f, kinematic: true);
        mover.Velocity = new Vector3(5f, 0f, 0f);
        Step(3);
        mover.Entity.SetActive(false);
        // The floor is made after the mover left: it takes the mover's body.
        Entity floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Rigidbody crate = Crate("crate", new Vector3(0f, 2f, 0f), new Vector3(0.5f));

        Step(150);

        Assert.Equal(new Vector3(0f, -0.5f, 0f), floor.Transform.Position);
        Assert.Equal(0.25f, crate.Position.Y, 1);
        Assert.Equal(0f, crate.Velocity.Length(), 1);
    }

    [Fact]
    public void ABodyLeftByAStaticCollider_TakenByARigidBody_FallsUnderGravityAndHitsTheGround()
    {
        Ground();
        Entity wall = StaticBox("wall", new Vector3(5f, 5f, 0f), Vector3.One);
        Step(2);
        wall.SetActive(false);
        Rigidbody ball = Ball("ball", new Vector3(0f, 3f, 0f), radius: 0.5f);
        var log = ball.Entity.AddComponent<ContactLog>();

        Step(120);

        Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.Equal(1, log.Count("begin ground"));
    }
}
