/*
 * Checks when trigger colliders report enter, stay and exit, and to which entities. The tests
 * place a trigger with the fixture's helpers, attach a ContactLog to the entities whose callbacks
 * matter, advance the simulation with Step, then compare the recorded events and stay counts. A
 * log has to be attached before the first Step, since an enter is reported once and would
 * otherwise be missed. Bodies meet the zone by falling, by being driven with the nested kinematic
 * Mover, or by starting inside it.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

public sealed class TriggerTests : PhysicsFixture
{
    /// <summary>Drives a kinematic body along x at a steady speed with physics-aware moves.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// In units per second. It is zero until a test sets it after adding the component, so the
        /// body stands still until then.
        /// </summary>
        public Vector3 Velocity;

        protected internal override void OnPhysicsStep()
        {
            // Needs a Rigidbody on the same entity; without one the next line would throw.
            Rigidbody rb = GetComponent<Rigidbody>()!;
            // The position is read afresh in each step, so the moves add up: 2 units per second
            // over a 0.02 s step gives 0.04 units a step.
            rb.MovePosition(rb.Position + Velocity * GameClock.FixedStep);
        }
    }

    [Fact]
    public void Trigger_ReportsEnterStaysAndExit_ForADynamicBodyFallingThrough()
    {
        // The zone fills y from -0.5 to 0.5, so a ball of radius 0.25 overlaps it while its centre
        // is between 0.75 and -0.75. At the speed reached by then that lasts about ten steps,
        // which makes "more than 3 stays" a loose lower bound.
        Entity zone = StaticBox("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        ContactLog zoneLog = zone.AddComponent<ContactLog>();
        Rigidbody ball = Ball("ball", new Vector3(0f, 3f, 0f), radius: 0.25f);
        ContactLog ballLog = ball.Entity.AddComponent<ContactLog>();

        Step(150);

        Assert.Equal(["enter ball", "exit ball"], zoneLog.Events);
        Assert.Equal(["enter zone", "exit zone"], ballLog.Events);
        Assert.True(zoneLog.Stays > 3, $"stays: {zoneLog.Stays}");
        // One overlap is reported to both sides in the same steps, so the two counts must match
        // exactly.
        Assert.Equal(zoneLog.Stays, ballLog.Stays);
        Assert.True(ball.Position.Y < -2f, "a trigger does not stop a body");
    }

    [Fact]
    public void Trigger_ReportsAKinematicBodyMovedThroughIt_WithAStayEveryStep()
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        Rigidbody mover = Crate("mover", new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
        mover.Entity.AddComponent<Mover>().Velocity = new Vector3(2f, 0f, 0f);

        // 150 steps of 0.04 units carry the mover from x = -3 to x = 3, clear of the far side, so
        // the exit falls within the run.
        Step(150);

        Assert.Equal(["enter mover", "exit mover"], log.Events);
        // Overlap while the centre is within 0.75 of the zone's: 1.5 units at 2 u/s = 0.75 s, about 37 steps.
        Assert.InRange(log.Stays, 35, 39);
    }

    [Fact]
    public void KinematicTrigger_ReportsAStaticColliderItPassesOver()
    {
        StaticBox("post", new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Rigidbody sensor = Crate("sensor", new Vector3(-3f, 0f, 0f), new Vector3(1f, 1f, 1f), kinematic: true);
        // The helper makes a solid crate; it becomes a trigger before the first step, so no solid
        // contact with the post comes first. The post has no rigidbody, so the pair depends on the
        // moving body being the trigger.
        sensor.Entity.GetComponent<BoxCollider>()!.IsTrigger = true;
        sensor.Entity.AddComponent<Mover>().Velocity = new Vector3(3f, 0f, 0f);
        ContactLog log = sensor.Entity.AddComponent<ContactLog>();

        // 120 steps at 3 units per second end at x = 4.2, well past the 0.75 at which the two
        // boxes part.
        Step(120);

        Assert.Equal(["enter post", "exit post"], log.Events);
    }

    [Fact]
    public void Trigger_KeepsReportingStays_WhileTheBodyInsideSleeps()
    {
        Ground();
        Entity zone = StaticBox("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        Rigidbody crate = Crate("crate", new Vector3(0f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

        Step(250);
        Assert.True(crate.IsSleeping, "the crate has come to rest and sleeps");
        // Reset only once the crate sleeps, so the exact count of 100 below comes from a sleeping
        // body and not from the time it took to settle.
        log.StaysSinceReset = 0;
        Step(100);

        Assert.True(crate.IsSleeping);
        Assert.Equal(100, log.StaysSinceReset);
        Assert.Equal(["enter crate"], log.Events);
    }

    [Fact]
    public void Trigger_ReportsABodyPutToSleepInside_AndItsExitWhenWokenAndMovedOut()
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        Rigidbody ball = Ball("ball", Vector3.Zero, radius: 0.2f, gravity: false);
        // Two steps while awake get the enter reported first; the 60 stays counted later then
        // belong to the sleeping ball alone.
        Step(2);
        ball.Sleep();
        log.StaysSinceReset = 0;

        Step(60);
        Assert.Equal(60, log.StaysSinceReset);

        // Nothing wakes the ball explicitly: assigning the position has to be enough for the very
        // next step to report the exit.
        ball.Position = new Vector3(5f, 0f, 0f);
        Step(1);
        Assert.Equal(["enter ball", "exit ball"], log.Events);
    }

    [Fact]
    public void Trigger_IgnoresStaticColliders_AndOtherTriggers()
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        StaticBox("wall", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // All three volumes are centred on the origin, and without gravity this one stays there.
        // They overlap throughout, so an empty log can only mean that the pairs were filtered out.
        Rigidbody other = Crate("other-trigger", Vector3.Zero, Vector3.One, gravity: false);
        other.Entity.GetComponent<BoxCollider>()!.IsTrigger = true;

        Step(10);

        Assert.Empty(log.Events);
        Assert.Equal(0, log.Stays);
    }

    [Fact]
    public void Trigger_IsExact_ForARotatedBoxWhoseBoundsReachThePoint()
    {
        // Turned 45° about y, the zone's bounds reach x = 1.41 but its faces only x = 1 on the diagonal's sides.
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        ContactLog log = zone.AddComponent<ContactLog>();
        // The ball's centre is 1.70 from the zone's centre along the diagonal, where the face is
        // at 1, so the gap of 0.70 far exceeds the radius. Its bounds, 1.1 to 1.3 in x and z,
        // still lie inside the zone's, so a test of bounds alone would report it.
        Ball("ball", new Vector3(1.2f, 0f, 1.2f), radius: 0.1f, gravity: false);

        Step(5);

        Assert.Empty(log.Events);
    }

    [Theory]
    // Bounds wholly inside the unturned box: an overlap without the exact test.
    [InlineData(0.5f, 0.5f, 0.3f, true)]
    // Reaching out of a face: the exact test decides.
    [InlineData(1.2f, 0f, 0.3f, true)]
    // Bounds reaching into a corner that the ball itself misses (0.35 from the corner, radius 0.3).
    [InlineData(1.25f, 1.25f, 0.3f, false)]
    // Bounds just clear of a face.
    [InlineData(1.31f, 0f, 0.3f, false)]
    public void UnturnedBoxTrigger_ReportsOnlyBodiesItReallyOverlaps(float x, float y, float radius, bool overlaps)
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        ContactLog log = zone.AddComponent<ContactLog>();
        Ball("ball", new Vector3(x, y, 0f), radius: radius, gravity: false);

        Step(3);

        Assert.Equal(overlaps ? ["enter ball"] : [], log.Events);
        // The step that reports the enter reports a stay as well, so three steps give three stays,
        // not two.
        Assert.Equal(overlaps ? 3 : 0, log.Stays);
    }

    [Fact]
    public void Trigger_DeliversCallbacksToTheRigidbodyEntityOfAChildCollider()
    {
        Entity zone = StaticBox("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var root = new Entity("body");
        root.Transform.Position = new Vector3(0f, 0f, 0f);
        // The root has no collider of its own; the sphere on its child becomes the body's shape,
        // which is why callbacks are expected on both entities.
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var part = new Entity("part");
        part.Transform.SetParent(root.Transform);
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        ContactLog rootLog = root.AddComponent<ContactLog>();
        ContactLog partLog = part.AddComponent<ContactLog>();
        ContactLog zoneLog = zone.AddComponent<ContactLog>();

        Step(3);

        Assert.Equal(["enter zone"], rootLog.Events);
        Assert.Equal(["enter zone"], partLog.Events);
        // The zone is told of the entity that holds the collider, not the one that holds the
        // rigidbody.
        Assert.Equal(["enter part"], zoneLog.Events);
        Assert.Equal(3, rootLog.Stays);
    }
}
