using System.Reflection;
using Jitter2;
using Jitter2.Collision;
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

    // Places in the order of swept shapes whose lists of hits are grown: more than the swept shapes of a level at once.
    private const int SweptPlaces = 128;

    // Thin walls in a dart's way, 0.03 apart: more hits than a swept limb or bullet of a level finds in one step (its
    // hits, 48 bytes each, grow by doubling).
    private const int DartWalls = 12;
    private const float DartWallGap = 0.03f;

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
        // The storage the pile grew keeps its size; the pile itself would make every later step as costly as these.
        foreach (RigidBody b in bodies)
            world.Remove(b);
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
        // Fast bodies under continuous detection meeting walls grow the storage of their predicted contacts, and the
        // library's list of hits of each swept shape in a step: one list per place in the step's order of swept
        // shapes, grown the first time a shape in that place hits anything. The pile has left, so the darts take the
        // first places; each dart sweeps through a stack of thin walls in one step.
        var walls = new RigidBody[DartWalls];
        for (int w = 0; w < walls.Length; w++)
        {
            RigidBody wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(400f, 20f, 0.02f));
            wall.Position = new JVector(0f, -10300f, w * DartWallGap);
            wall.MotionType = MotionType.Static;
            walls[w] = wall;
        }
        var darts = new RigidBody[SweptPlaces];
        for (int i = 0; i < darts.Length; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new SphereShape(0.1f));
            // Close enough that the first step would carry them through every wall.
            b.Position = new JVector(i * 1.5f - 96f, -10300f, -0.2f);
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
        GrowIslands(world);
        // The pile's pairs grew the table of candidate pairs to the library's own size; it is empty again now.
        PairTable.ShrinkIfEmpty(world.DynamicTree);
    }

    // The library keeps a set of bodies for every island (bodies joined by contacts or constraints), takes a pooled
    // island when one splits (a ragdoll switched off) and moves the bodies of the smaller island into the larger one's
    // set when two join (the ragdoll back on, a bone touching a crate), all of them made empty. Each grew its storage
    // the first time it held more in play, and which pooled island a split takes differs from run to run. The library
    // offers no way to size them, so they are sized here through its internal fields; without those fields (another
    // version of the library) nothing is sized and play merely allocates. (Each body's own lists: LibraryBodyRoom.)
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.NonPublic | BindingFlags.Instance);

    // More islands than the bodies of a few levels and the splits of their ragdolls.
    private const int PooledIslands = 512;

    // Bodies in one island: a few ragdolls' bones and what they touch.
    private const int IslandRoom = 32;

    /// <summary>True when the library's fields that <see cref="GrowIslands"/> sizes were found.</summary>
    internal static bool CanGrowLibraryStorage =>
        IslandPoolField?.FieldType == typeof(Stack<Island>) && IslandBodiesField?.FieldType == typeof(HashSet<RigidBody>);

    // Tops the pool of islands up and gives every pooled island room for IslandRoom bodies.
    private static void GrowIslands(World world)
    {
        if (!CanGrowLibraryStorage || IslandPoolField!.GetValue(world) is not Stack<Island> pool)
            return;
        pool.EnsureCapacity(PooledIslands);
        while (pool.Count < PooledIslands)
            pool.Push(new Island());
        foreach (Island island in pool)
            ((HashSet<RigidBody>)IslandBodiesField!.GetValue(island)!).EnsureCapacity(IslandRoom);
    }

}
