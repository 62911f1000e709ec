/*
 * Checks what colliding bodies report and which pairs may collide at all. Tests build bodies with
 * the fixture's helpers, attach a ContactLog to one or both sides, step the simulation and compare
 * the recorded events with the expected order. Layer rules and gravity are static settings on
 * Physics; a test sets up its layer rules before making the bodies, or changes them mid-contact to
 * see the contact end. Ending the host returns those settings to their defaults.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class CollisionTests : PhysicsFixture
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void DroppedBall_BeginsWithTheFreeFallSpeed_AtTheGroundContact(float height)
    {
        Entity ground = Ground();
        ContactLog groundLog = ground.AddComponent<ContactLog>();
        Rigidbody ball = Ball("ball", new Vector3(0f, height + 0.5f, 0f));
        // Damping would slow the fall and make the speed miss the free-fall value.
        ball.LinearDamping = 0f;
        ContactLog log = ball.Entity.AddComponent<ContactLog>();

        Step(100);

        Assert.Equal(["begin ground"], log.Events);
        // The speed after falling a height h is the root of 2gh: about 4.43 for a height of 1 and
        // 7.67 for 3. The seven percent margin leaves room for a simulation that moves in discrete
        // steps.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(log.BeginRelativeVelocity.Length(), expected * 0.93f, expected * 1.07f);
        // The relative velocity is the other side's minus the ball's own: the ground is still and
        // the ball moves down, so the result points up.
        Assert.True(log.BeginRelativeVelocity.Y > 0f, "the ground approaches the ball from below");
        Assert.InRange(log.BeginContactCount, 1, 4);
        Assert.InRange(log.BeginContact.Point.Y, -0.1f, 0.1f);
        Assert.InRange(log.BeginContact.Point.X, -0.05f, 0.05f);
        Assert.True(log.BeginContact.Normal.Y > 0.99f, "the ball's contact normal points from the ground up");
        Assert.Same(ground.GetComponent<BoxCollider>(), log.BeginOther);
        // The ground is a collider without a Rigidbody, so there is a collider to name but no
        // body.
        Assert.Null(log.BeginOtherBody);
        Assert.Equal(["begin ball"], groundLog.Events);
        // Each side gets the normal from its own point of view, so the ground sees the ball's
        // normal reversed.
        Assert.True(groundLog.BeginContact.Normal.Y < -0.99f);
        Assert.Same(ball, groundLog.BeginOtherBody);
    }

    [Fact]
    public void LiftedBall_EndsItsContact_OnBothSides()
    {
        Entity ground = Ground();
        ContactLog groundLog = ground.AddComponent<ContactLog>();
        Rigidbody ball = Ball("ball", new Vector3(0f, 0.6f, 0f));
        ContactLog log = ball.Entity.AddComponent<ContactLog>();
        Step(30);

        ball.Position = new Vector3(0f, 5f, 0f);
        // The upward speed keeps the ball rising, so it cannot land again within the three steps.
        ball.Velocity = new Vector3(0f, 5f, 0f);
        Step(3);

        Assert.Equal(["begin ground", "end ground"], log.Events);
        Assert.Equal(["begin ball", "end ball"], groundLog.Events);
        // An ended contact carries no contact points, unlike a begun one.
        Assert.Equal(0, log.EndContactCount);
    }

    [Fact]
    public void RestingBody_TeleportedAlongTheGround_KeepsOneContact()
    {
        Ground();
        Rigidbody crate = Crate("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        ContactLog log = crate.Entity.AddComponent<ContactLog>();
        Step(30);

        for (int i = 0; i < 10; i++)
        {
            // Moves the crate through its Transform, 0.1 in all, while it stays on the ground; a
            // teleport must not be reported as an end followed by a new begin.
            crate.Transform.Position += new Vector3(0.01f, 0f, 0f);
            Step(1);
        }

        Assert.Equal(["begin ground"], log.Events);
    }

    [Fact]
    public void CompoundBody_ReportsEachColliderPairOnce_ToTheRigidbodyEntity()
    {
        Ground();
        var root = new Entity("body");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var left = new Entity("left");
        left.Transform.SetParent(root.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<SphereCollider>().Radius = 0.3f;
        var right = new Entity("right");
        right.Transform.SetParent(root.Transform);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.AddComponent<SphereCollider>().Radius = 0.3f;
        // The children have colliders but no Rigidbody, so both spheres become shapes of the
        // root's single body.
        root.AddComponent<Rigidbody>();
        ContactLog rootLog = root.AddComponent<ContactLog>();
        ContactLog leftLog = left.AddComponent<ContactLog>();

        Step(80);

        // The root hears one begin for each child's collider, two in total, while the left child
        // hears just its own.
        Assert.Equal(["begin ground", "begin ground"], rootLog.Events);
        Assert.Equal(["begin ground"], leftLog.Events);
        // The ground accounts for one body, which leaves one for both spheres.
        Assert.Equal(1, System.BodyCount - 1);
        // The spheres have a radius of 0.3 and sit level with the root, so it comes to rest at
        // about that height.
        Assert.InRange(root.Transform.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void BodiesOnIgnoredLayers_PassThroughEachOther_OthersLand()
    {
        Physics.IgnoreLayerCollision(8, 9);
        Ground(layer: 9);
        Rigidbody ghost = Crate("ghost", new Vector3(-2f, 1f, 0f), Vector3.One, layer: 8);
        Rigidbody solid = Crate("solid", new Vector3(2f, 1f, 0f), Vector3.One, layer: 3);
        ContactLog ghostLog = ghost.Entity.AddComponent<ContactLog>();

        Step(60);

        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));
        // The rule was set as 8, 9 and must read the same in the reverse order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 3));
        // The crate started at a height of 1, so a position below -1 means it went through the
        // ground.
        Assert.True(ghost.Position.Y < -1f);
        Assert.InRange(solid.Position.Y, 0.45f, 0.55f);
        Assert.Empty(ghostLog.Events);
    }

    [Fact]
    public void IgnoringLayersOfATouchingPair_EndsItsContact_AndTheBodyFalls()
    {
        Ground(layer: 9);
        Rigidbody crate = Crate("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 8);
        ContactLog log = crate.Entity.AddComponent<ContactLog>();
        Step(30);

        Physics.IgnoreLayerCollision(9, 8);
        // A crate that has come to rest may be asleep, and it has to be simulated again to lose
        // its support and fall.
        crate.WakeUp();
        Step(30);

        Assert.Equal(["begin ground", "end ground"], log.Events);
        Assert.True(crate.Position.Y < 0f);
    }

    [Fact]
    public void TriggersOnIgnoredLayers_ReportNothing()
    {
        Physics.IgnoreLayerCollision(4, 5);
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, layer: 4);
        ContactLog log = zone.AddComponent<ContactLog>();
        // Both balls lie inside the zone from the start, so their layers alone decide which one is
        // reported.
        Ball("ignored", Vector3.Zero, radius: 0.2f, gravity: false, layer: 5);
        Ball("seen", new Vector3(0.5f, 0f, 0f), radius: 0.2f, gravity: false, layer: 6);

        Step(3);

        Assert.Equal(["enter seen"], log.Events);
    }

    [Fact]
    public void LayerSettings_ReturnToDefaults_WhenTheHostEnds()
    {
        Physics.IgnoreLayerCollision(1, 2);
        Physics.Gravity = new Vector3(0f, -1f, 0f);
        Host.Dispose();

        Assert.False(Physics.GetIgnoreLayerCollision(1, 2));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
    }

    [Fact]
    public void LayerOutsideTheRange_IsRefused()
    {
        // Layers run from 0 to 31, so 32 and -1 are the nearest values outside; setter and getter
        // both refuse, in either argument.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.GetIgnoreLayerCollision(-1, 0));
    }
}
