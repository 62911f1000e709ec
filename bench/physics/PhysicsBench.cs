/*
 * Describes the room once as lists of body and joint specs, then builds it twice, as engine
 * entities and as bodies of a bare Jitter world, and prints timings and allocations to the
 * console. Run first times the two builds against each other, then times fresh engine runs with
 * and without trigger volumes and subtracts them step by step. Body indices, launch velocities and
 * the step length are common to both builds, and the comparison means something only while they
 * stay so. A static counter gathers trigger callbacks; TimeRun zeroes it, so its value belongs to
 * the latest run.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// One physics step of a room with a 10-bone ragdoll (capsules and boxes held by swing-twist joints), 40 small fast
/// spheres and 20 boxes, run through the engine (components, transform sync, contact callbacks with a listener on every
/// body) against the same bodies in a bare physics world with the same world and per-body settings (friction,
/// restitution, damping, mass, continuous detection), in the same run, so that both do the same work. Then the added
/// cost of ten trigger volumes that the spheres fly through.
/// </summary>
internal static class PhysicsBench
{
    private enum Kind { Box, Sphere, CapsuleY, CapsuleX }

    /// <summary>
    /// The meaning of Size depends on Kind: full edge lengths for a box, the radius in X for a
    /// sphere, and for a capsule the length of its straight part in X (without the round ends) and
    /// its radius in Y. Both builders must read it the same way.
    /// </summary>
    private readonly record struct Spec(Kind Kind, Vector3 Position, Vector3 Size, bool Dynamic, bool Bullet);

    /// <summary>
    /// Body and Connected are indices into the spec list and must name dynamic entries, since
    /// static ones get no Rigidbody in BuildEngine. Anchor and Axis are in world space, as the
    /// bodies stand before the first step.
    /// </summary>
    private readonly record struct JointSpec(int Body, int Connected, Vector3 Anchor, Vector3 Axis);

    private const float Dt = GameClock.FixedStep;
    private const int Bullets = 40;

    public static void Run()
    {
        (List<Spec> specs, List<JointSpec> joints) = Layout();

        // The engine side.
        var host = new Host(new HostOptions());
        PhysicsSystem system = PhysicsSystem.Install(host);
        List<Rigidbody> engineBullets = BuildEngine(specs, joints, triggers: false);
        // These frames run with the round 0 velocities that BuildEngine sets, so first-frame work
        // stays out of the timed samples.
        host.RunFrames(5);
        int engineStep = 0;
        // The bare side, with the per-body settings the engine gave its bodies: a rigid body's defaults, which static
        // colliders share. The library's own defaults differ (friction 0.2), and a world whose bodies slide more does
        // different work.
        var bare = new BareWorld(specs, joints, BodySettings.Of(engineBullets[0]));
        int bareStep = 0;

        (double engine, double baseline, double ratio) = Measure.Compare(
            () =>
            {
                // The count is tested before it is raised and passed on after, so the relaunches
                // come at steps 0, 100, 200 with rounds 1, 101, 201. Without them the spheres
                // would lose speed in collisions and the load would fade. The bare side counts in
                // the same way and so gets the same velocities for the same step.
                if (engineStep++ % 100 == 0)
                    Relaunch(engineBullets, engineStep);
                host.RunFrame(Dt);
            },
            () =>
            {
                if (bareStep++ % 100 == 0)
                    bare.Relaunch(bareStep);
                // The second argument turns multithreading off, which keeps the step on the
                // calling thread.
                bare.World.Step(Dt, false);
            },
            samples: 101, callsPerSample: 10);
        // Plain frames without a relaunch, continuing from the state the comparison left; the
        // result covers all 1000 calls and is divided by 1000 when printed.
        long allocated = Measure.AllocatedBytes(() => host.RunFrame(Dt), 1000);
        // Read while the host is still alive, as it is disposed on the next line.
        int bodies = system.BodyCount;
        host.Dispose();
        bare.World.Dispose();

        // Triggers never change the motion and stepping repeats exactly, so a run with ten trigger volumes goes through
        // the same states step for step as one without: the difference of matching steps is the triggers' cost.
        TimeRun(specs, joints, triggers: true, 200, out _);
        double[] without = TimeRun(specs, joints, triggers: false, TriggerSteps, out long allocatedPlain);
        double[] with = TimeRun(specs, joints, triggers: true, TriggerSteps, out long allocatedTriggers);
        // The run with triggers has to be the last one before this read, because every TimeRun
        // starts by zeroing the counter. The count also takes in the five untimed frames at the
        // start of that run.
        long triggerCalls = _triggerCalls;
        var diff = new double[TriggerSteps];
        double sumWith = 0, sumWithout = 0;
        for (int i = 0; i < TriggerSteps; i++)
        {
            // Subtracting step by step removes the cost of the motion itself, which varies from
            // step to step with the number of contacts. A single entry can be negative through
            // timing noise.
            diff[i] = with[i] - without[i];
            sumWith += with[i];
            sumWithout += without[i];
        }
        // Sorted only to find the median, entry 750 of 1500. The sums for the mean are already
        // taken, and the two source arrays stay in step order.
        Array.Sort(diff);

        Console.WriteLine($"physics: ragdoll (10 bones, 9 swing-twist joints), {Bullets} spheres r 0.1 at 20 u/s, 20 boxes, {bodies} bodies; 4 substeps, CCD");
        Console.WriteLine($"  engine step          {engine / 1000.0,10:F1} us   (components, sync, callbacks, a listener on every body)");
        Console.WriteLine($"  bare world step      {baseline / 1000.0,10:F1} us");
        Console.WriteLine($"  ratio                {ratio,10:F2}   (median of paired samples; goal: at most 1.25)");
        Console.WriteLine($"  allocated per step   {allocated / 1000.0,10:F1} bytes (goal: 0)");
        Console.WriteLine($"  ten triggers add     {diff[TriggerSteps / 2] / 1000.0,10:F1} us per step (median of matching steps; mean {(sumWith - sumWithout) / TriggerSteps / 1000.0:F1} us, {triggerCalls} trigger calls)");
        Console.WriteLine($"  fresh-run allocation {allocatedPlain / (double)TriggerSteps,10:F1} bytes per step without triggers, {allocatedTriggers / (double)TriggerSteps:F1} with (first {TriggerSteps} steps: pools and contact tables growing)");
    }

    /// <summary>
    /// Fifteen launch rounds of 100 steps each. The array of differences and the per-step averages
    /// rely on both timed runs having this same length.
    /// </summary>
    private const int TriggerSteps = 1500;

    /// <summary>The time of each step of a fresh run, in nanoseconds, and the bytes allocated over the timed steps.</summary>
    private static double[] TimeRun(List<Spec> specs, List<JointSpec> joints, bool triggers, int steps, out long allocated)
    {
        // Must come before the build and the first frames, or callbacks of an earlier run would be
        // counted in this one.
        _triggerCalls = 0;
        using var host = new Host(new HostOptions());
        PhysicsSystem.Install(host);
        List<Rigidbody> bullets = BuildEngine(specs, joints, triggers);
        host.RunFrames(5);
        var times = new double[steps];
        var sw = new System.Diagnostics.Stopwatch();
        // Taken after the array and the stopwatch are created, so these do not count. The figure
        // covers the calling thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // Relaunching happens before the stopwatch restarts, so it is not in the step times,
            // though it lies inside the allocation count. The rounds depend on the step index
            // alone, which gives runs with and without triggers the same velocities.
            if (i % 100 == 0)
                Relaunch(bullets, i + 1);
            sw.Restart();
            host.RunFrame(Dt);
            times[i] = sw.Elapsed.TotalNanoseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return times;
    }

    /// <summary>
    /// The first six specs are static: floor, ceiling and four walls around an inner space of 10 x
    /// 6 x 10, with the floor's top at y = 0. A body's place in the list is its identity for the
    /// joints, so entries may be appended but not reordered or removed.
    /// </summary>
    private static (List<Spec>, List<JointSpec>) Layout()
    {
        var specs = new List<Spec>
        {
            new(Kind.Box, new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f), false, false),
            new(Kind.Box, new Vector3(0f, 6.5f, 0f), new Vector3(12f, 1f, 12f), false, false),
            new(Kind.Box, new Vector3(-5.5f, 3f, 0f), new Vector3(1f, 6f, 12f), false, false),
            new(Kind.Box, new Vector3(5.5f, 3f, 0f), new Vector3(1f, 6f, 12f), false, false),
            new(Kind.Box, new Vector3(0f, 3f, -5.5f), new Vector3(12f, 6f, 1f), false, false),
            new(Kind.Box, new Vector3(0f, 3f, 5.5f), new Vector3(12f, 6f, 1f), false, false),
        };
        // Ragdoll, dropped from 1.5 m: pelvis, torso, two upper arms, two forearms, two thighs, two shins.
        float y = 1.5f;
        int pelvis = Add(specs, Kind.Box, new Vector3(0f, y + 1.0f, 0f), new Vector3(0.4f, 0.25f, 0.2f));
        int torso = Add(specs, Kind.Box, new Vector3(0f, y + 1.45f, 0f), new Vector3(0.45f, 0.6f, 0.22f));
        int uaL = Add(specs, Kind.CapsuleX, new Vector3(-0.45f, y + 1.65f, 0f), new Vector3(0.45f, 0.08f, 0f));
        int uaR = Add(specs, Kind.CapsuleX, new Vector3(0.45f, y + 1.65f, 0f), new Vector3(0.45f, 0.08f, 0f));
        int faL = Add(specs, Kind.CapsuleX, new Vector3(-0.9f, y + 1.65f, 0f), new Vector3(0.45f, 0.07f, 0f));
        int faR = Add(specs, Kind.CapsuleX, new Vector3(0.9f, y + 1.65f, 0f), new Vector3(0.45f, 0.07f, 0f));
        int thL = Add(specs, Kind.CapsuleY, new Vector3(-0.12f, y + 0.65f, 0f), new Vector3(0.5f, 0.09f, 0f));
        int thR = Add(specs, Kind.CapsuleY, new Vector3(0.12f, y + 0.65f, 0f), new Vector3(0.5f, 0.09f, 0f));
        int shL = Add(specs, Kind.CapsuleY, new Vector3(-0.12f, y + 0.2f, 0f), new Vector3(0.45f, 0.08f, 0f));
        int shR = Add(specs, Kind.CapsuleY, new Vector3(0.12f, y + 0.2f, 0f), new Vector3(0.45f, 0.08f, 0f));
        // Each joint names the outer bone first, then the one it hangs from, with the axis
        // pointing outwards along the limb. Anchors sit where the bones meet: the left upper arm
        // is centred at x = -0.45 with a straight part of 0.45, so its ends are at -0.225
        // (shoulder) and -0.675 (elbow).
        var joints = new List<JointSpec>
        {
            new(torso, pelvis, new Vector3(0f, y + 1.12f, 0f), Vector3.UnitY),
            new(uaL, torso, new Vector3(-0.225f, y + 1.65f, 0f), -Vector3.UnitX),
            new(uaR, torso, new Vector3(0.225f, y + 1.65f, 0f), Vector3.UnitX),
            new(faL, uaL, new Vector3(-0.675f, y + 1.65f, 0f), -Vector3.UnitX),
            new(faR, uaR, new Vector3(0.675f, y + 1.65f, 0f), Vector3.UnitX),
            new(thL, pelvis, new Vector3(-0.12f, y + 0.9f, 0f), -Vector3.UnitY),
            new(thR, pelvis, new Vector3(0.12f, y + 0.9f, 0f), -Vector3.UnitY),
            new(shL, thL, new Vector3(-0.12f, y + 0.42f, 0f), -Vector3.UnitY),
            new(shR, thR, new Vector3(0.12f, y + 0.42f, 0f), -Vector3.UnitY),
        };
        // Eight columns and five rows in one plane: the last sphere, i = 39, is at x = -4 + 7 *
        // 1.1 = 3.7 and y = 0.5 + 4 * 1.1 = 4.9, still inside the walls.
        for (int i = 0; i < Bullets; i++)
            specs.Add(new Spec(Kind.Sphere, new Vector3(-4f + (i % 8) * 1.1f, 0.5f + (i / 8) * 1.1f, 3.5f), new Vector3(0.1f), true, true));
        // Five columns of four boxes. Rows are 0.6 apart for an edge of 0.5, so the boxes start
        // 0.1 clear of each other and the lowest 0.05 above the floor, and drop into stacks.
        for (int i = 0; i < 20; i++)
            Add(specs, Kind.Box, new Vector3(-3f + (i % 5) * 1.3f, 0.3f + (i / 5) * 0.6f, -2.5f), new Vector3(0.5f, 0.5f, 0.5f));
        return (specs, joints);
    }

    /// <summary>
    /// Appends a dynamic body that is not a bullet and returns its index, which the joints use to
    /// refer to it.
    /// </summary>
    private static int Add(List<Spec> specs, Kind kind, Vector3 position, Vector3 size)
    {
        specs.Add(new Spec(kind, position, size, true, false));
        return specs.Count - 1;
    }

    /// <summary>
    /// A hash of index and round instead of a random generator, so the same pair gives the same
    /// velocity in both builds and in every run. The int products may overflow and wrap, which does
    /// no harm to a hash.
    /// </summary>
    private static Vector3 LaunchVelocity(int index, int round)
    {
        uint h = (uint)(index * 73856093) ^ (uint)(round * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        // The low 16 bits choose the heading and the high 16 bits a rise between -0.5 and 0.5. The
        // horizontal part has length 1, so the vector is never zero and normalising works. Index 0
        // in round 0 hashes to 0: heading 0, rise -0.5, velocity about (17.9, -8.9, 0).
        float a = (h & 0xffff) / 65535f * MathF.Tau;
        float b = ((h >> 16) & 0xffff) / 65535f - 0.5f;
        return Vector3.Normalize(new Vector3(MathF.Cos(a), b, MathF.Sin(a))) * 20f;
    }

    private static void Relaunch(List<Rigidbody> bullets, int round)
    {
        for (int i = 0; i < bullets.Count; i++)
            bullets[i].Velocity = LaunchVelocity(i, round);
    }

    /// <summary>
    /// Shared by all listeners, on bodies and trigger volumes alike, so it counts callbacks,
    /// including one for each stay, and not separate overlaps.
    /// </summary>
    private static long _triggerCalls;

    private sealed class Listener : Component, ICollisionListener, ITriggerListener
    {
        public int Calls;
        public void OnCollisionBegin(Collision collision) => Calls += collision.ContactCount;
        public void OnCollisionEnd(Collision collision) => Calls++;
        public void OnTriggerEnter(Collider other) => _triggerCalls++;
        public void OnTriggerStay(Collider other) => _triggerCalls++;
        public void OnTriggerExit(Collider other) => _triggerCalls++;
    }

    private static List<Rigidbody> BuildEngine(List<Spec> specs, List<JointSpec> joints, bool triggers)
    {
        var bullets = new List<Rigidbody>();
        // Runs parallel to the specs; entries of static bodies stay null.
        var bodies = new Rigidbody?[specs.Count];
        for (int i = 0; i < specs.Count; i++)
        {
            Spec s = specs[i];
            var e = new Entity("body" + i);
            e.Transform.Position = s.Position;
            switch (s.Kind)
            {
                case Kind.Box:
                    e.AddComponent<BoxCollider>().Size = s.Size;
                    break;
                case Kind.Sphere:
                    e.AddComponent<SphereCollider>().Radius = s.Size.X;
                    break;
                default:
                    CapsuleCollider c = e.AddComponent<CapsuleCollider>();
                    c.Radius = s.Size.Y;
                    // The engine's height includes the round ends, the spec's length does not: an
                    // upper arm of 0.45 with radius 0.08 becomes 0.61.
                    c.Height = s.Size.X + 2f * s.Size.Y;
                    c.Direction = s.Kind == Kind.CapsuleX ? 0 : 1;
                    break;
            }
            // Added before static bodies are skipped, so the walls listen too.
            e.AddComponent<Listener>();
            if (!s.Dynamic)
                continue;
            Rigidbody rb = e.AddComponent<Rigidbody>();
            bodies[i] = rb;
            if (s.Bullet)
            {
                // Without gravity the spheres keep crossing the room between relaunches. The bare
                // world does the same for its bullets.
                rb.UseGravity = false;
                bullets.Add(rb);
            }
        }
        foreach (JointSpec j in joints)
        {
            Rigidbody rb = bodies[j.Body]!;
            SwingTwistJoint joint = rb.Entity.AddComponent<SwingTwistJoint>();
            // The joint takes its anchor in the body's own space. The axis is passed unchanged
            // because no entity is rotated here, so local and world directions agree.
            joint.Anchor = rb.Transform.InverseTransformPoint(j.Anchor);
            joint.Axis = j.Axis;
            joint.SwingLimit = 40f;
            joint.TwistMin = -20f;
            joint.TwistMax = 20f;
            joint.ConnectedBody = bodies[j.Connected];
        }
        // Volumes come after all bodies and joints, so the bodies are created in the same order
        // with and without them, as the step-by-step subtraction needs.
        if (triggers)
        {
            for (int i = 0; i < 10; i++)
            {
                var t = new Entity("trigger" + i);
                // Two layers of five, with z alternating between -1 and 1: i = 7 lies at (0, 4,
                // 1).
                t.Transform.Position = new Vector3(-4f + (i % 5) * 2f, 1.5f + (i / 5) * 2.5f, (i % 2) * 2f - 1f);
                BoxCollider box = t.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.5f, 1.5f, 1.5f);
                box.IsTrigger = true;
                t.AddComponent<Listener>();
            }
        }
        Relaunch(bullets, 0);
        return bullets;
    }

    /// <summary>The per-body values of an engine rigid body that the bare world copies.</summary>
    private readonly record struct BodySettings(float Friction, float Restitution, float Mass, float LinearDamping, float AngularDamping, bool Ccd)
    {
        /// <summary>
        /// Reads the values from a live engine body, so the bare world follows when the engine's
        /// defaults change. One body can speak for all because BuildEngine sets only gravity and
        /// velocity on them individually.
        /// </summary>
        public static BodySettings Of(Rigidbody rb) =>
            new(rb.Friction, rb.Bounciness, rb.Mass, rb.LinearDamping, rb.AngularDamping, rb.ContinuousDetection);

        /// <summary>The library's per-step velocity loss for a rate in 1/s, as the engine converts it.</summary>
        public static float StepDamping(float perSecond) => perSecond <= 0f ? 0f : 1f - MathF.Exp(-perSecond * Dt);
    }

    /// <summary>The same bodies straight in a physics world: same shapes, world and body settings, CCD and non-colliding joint pairs.</summary>
    private sealed class BareWorld
    {
        private readonly List<RigidBody> _bullets = [];

        public BareWorld(List<Spec> specs, List<JointSpec> joints, BodySettings settings)
        {
            // As the engine's worlds: four substeps, (4, 2) iterations, contacts solved in a repeatable order.
            World = new World { SubstepCount = 4, SolverIterations = (4, 2), SolveMode = SolveMode.Deterministic };
            var filter = new PairFilter();
            World.BroadPhaseFilter = filter;
            var bodies = new RigidBody[specs.Count];
            for (int i = 0; i < specs.Count; i++)
            {
                Spec s = specs[i];
                RigidBody b = World.CreateRigidBody();
                b.Position = new JVector(s.Position.X, s.Position.Y, s.Position.Z);
                // Here a capsule takes its radius and the length without the round ends, so the
                // spec's values go in directly. It stands along Y, and the X kind is turned by a
                // quarter about Z.
                RigidBodyShape shape = s.Kind switch
                {
                    Kind.Box => new BoxShape(s.Size.X, s.Size.Y, s.Size.Z),
                    Kind.Sphere => new SphereShape(s.Size.X),
                    Kind.CapsuleY => new CapsuleShape(s.Size.Y, s.Size.X),
                    _ => new TransformedShape(new CapsuleShape(s.Size.Y, s.Size.X), JVector.Zero, JMatrix.CreateRotationZ(-MathF.PI / 2f)),
                };
                // Preserve leaves mass and inertia alone while the shape is attached;
                // SetMassInertia works them out below from the shape and the copied mass, so the
                // shape must be there first.
                b.AddShape(shape, MassInertiaUpdateMode.Preserve);
                b.Friction = settings.Friction;
                b.Restitution = settings.Restitution;
                bodies[i] = b;
                if (!s.Dynamic)
                {
                    b.MotionType = MotionType.Static;
                    continue;
                }
                b.SetMassInertia(settings.Mass);
                // Damping is set as a loss per step, so the rates per second are converted: a rate
                // r becomes 1 - exp(-r * Dt), and zero or less becomes 0.
                b.Damping = (BodySettings.StepDamping(settings.LinearDamping), BodySettings.StepDamping(settings.AngularDamping));
                b.EnableCcd = settings.Ccd;
                if (s.Bullet)
                {
                    b.AffectedByGravity = false;
                    _bullets.Add(b);
                }
            }
            foreach (JointSpec j in joints)
            {
                RigidBody a = bodies[j.Body], c = bodies[j.Connected];
                var anchor = new JVector(j.Anchor.X, j.Anchor.Y, j.Anchor.Z);
                var axis = new JVector(j.Axis.X, j.Axis.Y, j.Axis.Z);
                // Three constraints stand in for one swing-twist joint: the socket holds the
                // anchor point, the cone limits swing to 40 degrees and the last one twist to 20
                // degrees either way, the limits BuildEngine sets.
                World.CreateConstraint<BallSocket>(a, c).Initialize(anchor);
                World.CreateConstraint<ConeLimit>(a, c).Initialize(axis, AngularLimit.FromDegree(0f, 40f));
                World.CreateConstraint<TwistAngle>(a, c).Initialize(axis, axis, AngularLimit.FromDegree(-20f, 20f));
                // Jointed bones overlap from the start, as the round end of an upper arm reaches
                // 0.08 into the torso; contacts between them would push against the socket.
                filter.Ignore(a, c);
            }
            Relaunch(0);
        }

        public World World { get; }

        public void Relaunch(int round)
        {
            for (int i = 0; i < _bullets.Count; i++)
            {
                Vector3 v = LaunchVelocity(i, round);
                _bullets[i].Velocity = new JVector(v.X, v.Y, v.Z);
            }
        }
    }

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly HashSet<(ulong, ulong)> _ignored = [];

        /// <summary>
        /// The key puts the smaller id first, so bodies 9 and 4 are stored as (4, 9) whichever
        /// comes first. Filter must build its key in the same way, or the lookup would miss.
        /// </summary>
        public void Ignore(RigidBody a, RigidBody b) =>
            _ignored.Add(a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId));

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // True lets the pair go on to collision detection. Proxies that are not shapes of a
            // body cannot be in the set and pass.
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody is not { } a || sb.RigidBody is not { } b)
                return true;
            return !_ignored.Contains(a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId));
        }
    }
}
