using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

internal sealed partial class PhysicsWorld
{
    private static Task<World>? _ahead;

    /// <summary>True once the world's storage has been grown by <see cref="WarmUp"/>.</summary>
    public bool IsWarm { get; private set; }

    /// <summary>Warms the world up now unless it is warm already; before its first body joins it.</summary>
    public void EnsureWarm()
    {
        if (IsWarm)
            return;
        IsWarm = true;
        WarmUp(World);
    }

    /// <summary>
    /// Starts making and warming up a library world on a worker thread, for the next physics service to take as its
    /// shared world (<see cref="TakeAhead"/>). Does nothing while one is waiting to be taken.
    /// </summary>
    public static void StartAhead()
    {
        if (_ahead is not null)
            return;
        _ahead = Task.Run(static () =>
        {
            World world = CreateLibraryWorld();
            WarmUp(world);
            return world;
        });
    }

    /// <summary>The world <see cref="StartAhead"/> is making, perhaps still at work, or null; it is then no longer offered.</summary>
    public static Task<World>? TakeAhead() => Interlocked.Exchange(ref _ahead, null);

    /// <summary>
    /// The library grows its contact storage by doubling the first times many contacts arise, which would allocate in
    /// the middle of play. A pile of boxes simulated once, far away, before anything else joins the world, grows it to
    /// a size a level never exceeds; the storage keeps its capacity after the boxes are gone.
    /// </summary>
    // More than the fast bones of a few ragdolls and the bullets of a level.
    private const int CcdBodies = 64;

    // More candidates than a swept limb or bullet of a level finds in one step (its hits, 48 bytes each, grow by doubling).
    private const int CcdWalls = 12;

    // More islands than fall asleep or wake in one step of a level (the sandbox settling made more than 16).
    private const int Sleepers = 48;

    // More than the bones of a few ragdolls, in chains a little longer than one.
    private const int SwitchedBodies = 96;
    private const int ChainLength = 12;

    private static void WarmUp(World world)
    {
        const int Side = 8;
        var bodies = new RigidBody[Side * Side * 2];
        for (int i = 0; i < bodies.Length; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            // Boxes 0.9 apart overlap their neighbours, so every box touches several others.
            b.Position = new JVector(i % Side * 0.9f, -10000f + i / Side % Side * 0.9f, i / (Side * Side) * 0.9f);
            b.AffectedByGravity = false;
            // Falling asleep at once also grows what the library keeps for sleeping islands.
            b.DeactivationTime = TimeSpan.FromMilliseconds(1);
            // Bodies switched to continuous detection go into storage of their own, grown here too.
            b.EnableCcd = i < CcdBodies;
            bodies[i] = b;
        }
        for (int s = 0; s < 4; s++)
            world.Step(GameClock.FixedStep, false);
        // Resting bodies fall asleep after a while, which grows other storage: let a few still ones do it now.
        var sleepers = new RigidBody[Sleepers];
        for (int i = 0; i < sleepers.Length; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            b.Position = new JVector(i * 3f, -10100f, 0f);
            b.MotionType = i % 2 == 0 ? MotionType.Kinematic : MotionType.Dynamic;
            b.AffectedByGravity = false;
            b.DeactivationTime = TimeSpan.FromMilliseconds(1);
            sleepers[i] = b;
        }
        for (int s = 0; s < 6; s++)
            world.Step(GameClock.FixedStep, false);
        // Bodies parked static and taken back dynamic (a ragdoll switched off and on) go through storage of their own.
        var switched = new RigidBody[SwitchedBodies];
        for (int i = 0; i < switched.Length; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            b.Position = new JVector(i * 3f, -10200f, 0f);
            b.AffectedByGravity = false;
            switched[i] = b;
        }
        // Joined in chains as a ragdoll's bones are, they grow the storage the solver sorts constraints in.
        for (int i = 1; i < switched.Length; i++)
        {
            if (i % ChainLength == 0)
                continue;
            JVector anchor = (switched[i - 1].Position + switched[i].Position) * 0.5f;
            world.CreateConstraint<BallSocket>(switched[i - 1], switched[i]).Initialize(anchor);
            world.CreateConstraint<ConeLimit>(switched[i - 1], switched[i]).Initialize(JVector.UnitX, AngularLimit.FromDegree(0f, 40f));
            world.CreateConstraint<TwistAngle>(switched[i - 1], switched[i]).Initialize(JVector.UnitX, JVector.UnitX, AngularLimit.FromDegree(-20f, 20f));
        }
        world.Step(GameClock.FixedStep, false);
        foreach (RigidBody b in switched)
            b.MotionType = MotionType.Static;
        world.Step(GameClock.FixedStep, false);
        foreach (RigidBody b in switched)
        {
            b.MotionType = MotionType.Dynamic;
            b.SetActivationState(true);
        }
        world.Step(GameClock.FixedStep, false);
        // Fast bodies under continuous detection meeting walls grow the storage of their predicted contacts. Each swept
        // body has a query of its own, in the order of the swept shapes, whose list of hits keeps its room: the boxes
        // leave continuous detection first, so that the darts take the first queries, which play uses, and each dart
        // sweeps through a stack of thin walls, so that its query finds more hits than a limb or a bullet in a level.
        foreach (RigidBody b in bodies)
            b.EnableCcd = false;
        var walls = new RigidBody[CcdWalls];
        for (int i = 0; i < walls.Length; i++)
        {
            RigidBody wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(200f, 20f, 0.02f));
            wall.Position = new JVector(0f, -10300f, -0.2f + i * 0.03f);
            wall.MotionType = MotionType.Static;
            walls[i] = wall;
        }
        var darts = new RigidBody[CcdBodies];
        for (int i = 0; i < darts.Length; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.1f));
            // Close enough that the first step would carry them through the wall.
            b.Position = new JVector(i * 1.5f - 48f, -10300f, -0.4f);
            b.AffectedByGravity = false;
            b.EnableCcd = true;
            b.Velocity = new JVector(0f, 0f, 40f);
            darts[i] = b;
        }
        for (int s = 0; s < 4; s++)
            world.Step(GameClock.FixedStep, false);
        foreach (RigidBody b in darts)
            world.Remove(b);
        foreach (RigidBody b in walls)
            world.Remove(b);
        foreach (RigidBody b in switched)
            world.Remove(b);
        foreach (RigidBody b in sleepers)
            world.Remove(b);
        foreach (RigidBody b in bodies)
            world.Remove(b);
    }

}
