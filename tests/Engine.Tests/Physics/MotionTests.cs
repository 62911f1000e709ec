/*
 * Checks how bodies move: by forces, by kinematic move targets, by writes to their transform, and
 * at speeds where one step could carry them past a wall. The tests build bodies, run Step, and
 * compare the result with values worked out by hand from the fixed step of 0.02 s. The swept-test
 * cases also look beneath the engine's Rigidbody, at the Jitter body's EnableCcd flag and at the
 * world's pair filter.
 */
using System.Numerics;
using System.Reflection;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class MotionTests : PhysicsFixture
{
    /// <summary>
    /// Moves its kinematic body by a fixed distance per physics step: at velocity 2 that is 2 *
    /// 0.02 = 0.04 units. It needs a Rigidbody on the same entity.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Velocity;

        protected internal override void OnPhysicsStep()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + Velocity * GameClock.FixedStep);
        }
    }

    /// <summary>
    /// Gravity and linear damping are off, so only what a test applies changes the linear velocity.
    /// Angular damping keeps its default; a test that measures spin turns it off itself.
    /// </summary>
    private static Rigidbody FloatingCrate(float mass)
    {
        var e = new Entity("crate");
        e.AddComponent<BoxCollider>();
        Rigidbody rb = e.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.LinearDamping = 0f;
        rb.Mass = mass;
        return rb;
    }

    // Mass 2, a push of 10 along x: force and acceleration act over the next step (0.02 s), the others at once.
    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void ForceModes_GiveTheExpectedVelocity(ForceMode mode, float atOnce, float afterStep)
    {
        // With mass 2, a force gives 10 / 2 * 0.02 = 0.1 and an acceleration 10 * 0.02 = 0.2,
        // while an impulse gives 10 / 2 = 5 and a velocity change the full 10.
        Rigidbody rb = FloatingCrate(2f);
        Step(1);

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        float immediate = rb.Velocity.X;
        Step(1);

        Assert.Equal(atOnce, immediate, 4);
        Assert.Equal(afterStep, rb.Velocity.X, 4);
        // A second step without a new push must leave the velocity alone: a force lasts for one
        // step and is then cleared.
        Step(1);
        Assert.Equal(afterStep, rb.Velocity.X, 4);
    }

    [Fact]
    public void SteadyForce_AddedEveryStep_AcceleratesAsFOverM()
    {
        Rigidbody rb = FloatingCrate(4f);
        for (int i = 0; i < 50; i++)
        {
            // Added again before each step because a force does not carry over. Fifty steps of
            // 0.02 s make one second, so the speed is 8 / 4 * 1 = 2.
            rb.AddForce(new Vector3(0f, 8f, 0f));
            Step(1);
        }
        Assert.Equal(8f / 4f * 1f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void TorqueImpulse_SpinsThroughTheInertia_AndForceAtAPointSpinsToo()
    {
        Rigidbody a = FloatingCrate(6f);
        a.AngularDamping = 0f;
        // A unit cube of mass m has inertia m/6 about each axis.
        a.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        // Mass 6 gives an inertia of 6 / 6 = 1, so an angular impulse of 2 reads as 2 rad/s, at
        // once and without a step.
        Assert.Equal(2f, a.AngularVelocity.Y, 3);

        a.AngularVelocity = Vector3.Zero;
        // The torque is the arm crossed with the impulse: (1, 0, 0) x (0, 0, 1) = (0, -1, 0),
        // hence a negative spin about y. The same impulse also moves the centre, at 1 / 6.
        a.AddForceAtPosition(new Vector3(0f, 0f, 1f), a.Position + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        Assert.True(a.AngularVelocity.Y < -0.5f, $"spin {a.AngularVelocity}");
        Assert.Equal(1f / 6f, a.Velocity.Z, 3);
    }

    [Fact]
    public void KinematicBody_IgnoresForces_AndStopsAtItsMoveTarget()
    {
        Rigidbody k = Crate("k", Vector3.Zero, Vector3.One, kinematic: true);
        k.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, k.Velocity);

        k.MovePosition(new Vector3(0.3f, 0.1f, 0f));
        k.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        Step(1);

        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.1f, 0f), k.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.1f, 0f), k.Transform.Position) < 1e-4f);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), k.Rotation)) > 0.9999f);
        // The move lasts one step. A velocity left over would carry the body past its target in
        // the five steps that follow.
        Assert.Equal(Vector3.Zero, k.Velocity);
        Step(5);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.1f, 0f), k.Position) < 1e-4f);
    }

    [Fact]
    public void KinematicMovePosition_PushesADynamicBoxAhead()
    {
        Ground();
        Rigidbody pusher = Crate("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, kinematic: true);
        pusher.Entity.AddComponent<Pusher>().Velocity = new Vector3(2f, 0f, 0f);
        Rigidbody box = Crate("box", new Vector3(0f, 0.5f, 0f), Vector3.One);

        // The pusher covers 100 * 0.04 = 4 units, from -2 to 2, and meets the box about a quarter
        // of the way, when their centres are 1 apart. The check for 0.95 leaves 0.05 for overlap
        // in the contact.
        Step(100);

        // The pusher ends at x = 2; the box is in front of it, not inside it.
        Assert.InRange(pusher.Position.X, 1.99f, 2.01f);
        Assert.True(box.Position.X > pusher.Position.X + 0.95f, $"box at {box.Position.X}, pusher at {pusher.Position.X}");
    }

    [Fact]
    public void DynamicBody_MovedByItsTransform_IsTeleported()
    {
        Ground();
        Rigidbody crate = Crate("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Step(10);

        crate.Transform.Position = new Vector3(5f, 3f, 0f);
        Step(1);

        Assert.InRange(crate.Position.X, 4.999f, 5.001f);
        // The range below 3 leaves room for the one step of falling that follows the teleport.
        Assert.InRange(crate.Position.Y, 2.9f, 3.001f);
    }

    [Fact]
    public void DynamicBody_WritesItsPoseToItsTransform_AndChildrenFollow()
    {
        Rigidbody crate = Crate("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var child = new Entity("child");
        child.Transform.SetParent(crate.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        Step(25);

        // Compared exactly: the transform holds the body's own position, not a smoothed or rounded
        // one.
        Assert.Equal(crate.Position, crate.Transform.Position);
        Assert.True(crate.Position.Y < 4f);
        Assert.Equal(crate.Position.Y + 1f, child.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.0371f)]
    [InlineData(0.1113f)]
    [InlineData(0.2219f)]
    [InlineData(0.3071f)]
    [InlineData(0.3777f)]
    public void SmallFastBall_WithContinuousDetection_NeverPassesThroughAThinWall(float phase)
    {
        // At 20 units/s the ball moves 0.4 a step, as much as the wall's thickness and the ball's
        // diameter together. The phases shift where the steps fall around the wall, so that a pass
        // does not hang on one lucky position.
        StaticBox("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        Rigidbody bullet = Ball("bullet", new Vector3(phase, 0f, 0f), radius: 0.1f, gravity: false);
        bullet.ContinuousDetection = true;
        bullet.Velocity = new Vector3(20f, 0f, 0f);

        Step(30);

        // The wall's near face is at x = 4.9, so even the ball's centre may not get beyond it.
        // Unstopped, 30 steps would carry it about 12 units.
        Assert.True(bullet.Position.X < 4.9f + 0.01f, $"the bullet reached x = {bullet.Position.X}");
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.1113f)]
    [InlineData(0.3071f)]
    public void JoinedFastBalls_SkipTheSweptTestInEmptySpace_AndStillNeverPassThroughAThinWall(float phase)
    {
        StaticBox("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        Rigidbody a = Ball("a", new Vector3(phase, 0f, 0f), radius: 0.1f, gravity: false);
        Rigidbody b = Ball("b", new Vector3(phase, 0.3f, 0f), radius: 0.1f, gravity: false);
        SwingTwistJoint joint = b.Entity.AddComponent<SwingTwistJoint>();
        joint.ConnectedBody = a;
        // The balls are 0.3 apart, so the anchor lies halfway between them.
        joint.Anchor = new Vector3(0f, -0.15f, 0f);
        foreach (Rigidbody ball in new[] { a, b })
        {
            ball.ContinuousDetection = true;
            ball.Velocity = new Vector3(20f, 0f, 0f);
        }

        Step(1);

        // Fast, but nothing but each other within a step's reach: the swept test would find nothing to stop them.
        Assert.True(joint.IsBuilt);
        // ContinuousDetection stays on as the request, while the Jitter flag shows whether the
        // body is swept now. The wall is over 4 units off and a step covers 0.4.
        Assert.False(a.Body!.Jitter.EnableCcd);
        Assert.False(b.Body!.Jitter.EnableCcd);

        Step(30);

        Assert.True(a.Position.X < 4.9f + 0.01f, $"a reached x = {a.Position.X}");
        Assert.True(b.Position.X < 4.9f + 0.01f, $"b reached x = {b.Position.X}");
    }

    [Fact]
    public void BonesOfOneChain_AreNotSweptAgainstEachOther_WhileTheyStillCollide_AndAreSweptAgainstOthers()
    {
        // A chain of three bones: the ends are not joined to each other, so they collide, but only at the step's start.
        Rigidbody[] bones = new Rigidbody[3];
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i] = Ball("bone " + i, new Vector3(0f, 0.3f * i, 0f), radius: 0.1f, gravity: false);
            if (i > 0)
            {
                SwingTwistJoint joint = bones[i].Entity.AddComponent<SwingTwistJoint>();
                joint.ConnectedBody = bones[i - 1];
                joint.Anchor = new Vector3(0f, -0.15f, 0f);
            }
        }
        // Another joined pair nearby: a group of its own.
        Rigidbody other = Ball("other", new Vector3(0.5f, 0f, 0f), radius: 0.1f, gravity: false);
        Rigidbody otherEnd = Ball("other end", new Vector3(0.5f, 0.3f, 0f), radius: 0.1f, gravity: false);
        SwingTwistJoint otherJoint = otherEnd.Entity.AddComponent<SwingTwistJoint>();
        otherJoint.ConnectedBody = other;
        otherJoint.Anchor = new Vector3(0f, -0.15f, 0f);
        // The joints have to be built before the filter is asked, as they are what makes the bones
        // one group.
        Step(1);
        PhysicsWorld world = System.SharedWorld;
        Jitter2.Collision.IDynamicTreeProxy Shape(Rigidbody rb) => rb.Body!.Jitter.Shapes[0];
        // The property is not public, so it is found by name. If the library renames it,
        // GetProperty returns null and the test fails at the first SetValue.
        PropertyInfo sweeping = typeof(Jitter2.World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.NonPublic | BindingFlags.Instance)!;

        Assert.True(world.Filter(Shape(bones[0]), Shape(bones[2])));
        // Puts the world in the state it has during the swept test, so that the filter can be
        // asked directly, without a fast body to set it off.
        sweeping.SetValue(world.World, true);
        try
        {
            Assert.False(world.Filter(Shape(bones[0]), Shape(bones[2])));
            Assert.True(world.Filter(Shape(bones[0]), Shape(other)));
        }
        finally
        {
            // Restored even when an assertion throws, so the world is not left in its sweeping
            // state.
            sweeping.SetValue(world.World, false);
        }
    }

    [Fact]
    public void SmallFastBall_WithoutContinuousDetection_ByDefault_CanPassThroughAThinWall()
    {
        // The other side of the switch: without it the same wall stops nothing this fast, so the test above shows the
        // switch at work, and the default leaves the cost of the swept test to the bodies that ask for it.
        StaticBox("wall", new Vector3(5f, 0f, 0f), new Vector3(0.2f, 4f, 4f));
        Rigidbody bullet = Ball("bullet", new Vector3(0.1113f, 0f, 0f), radius: 0.1f, gravity: false);
        Assert.False(bullet.ContinuousDetection);
        // At 2 units a step the centre goes from about 4.11 to 6.11, clear over the stretch from
        // 4.8 to 5.2 where ball and wall would touch.
        bullet.Velocity = new Vector3(100f, 0f, 0f);

        Step(10);

        Assert.True(bullet.Position.X > 5.1f, $"the bullet stopped at x = {bullet.Position.X}");
    }
}
