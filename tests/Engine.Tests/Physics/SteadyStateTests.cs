using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>Repeatable runs and a step that allocates nothing once warm.</summary>
public sealed class SteadyStateTests
{
    /// <summary>Counts callbacks without allocating.</summary>
    private sealed class Counter : Component, ITriggerListener, ICollisionListener
    {
        public int Calls;
        public void OnTriggerEnter(Collider other) => Calls++;
        public void OnTriggerStay(Collider other) => Calls++;
        public void OnTriggerExit(Collider other) => Calls++;
        public void OnCollisionBegin(Collision collision) => Calls += collision.ContactCount;
        public void OnCollisionEnd(Collision collision) => Calls++;
    }

    /// <summary>Swings a kinematic paddle back and forth through a trigger and into the pile.</summary>
    private sealed class Swinger : Component
    {
        private int _step;

        protected internal override void OnPhysicsStep()
        {
            _step++;
            float x = 2.5f * MathF.Sin(_step * 0.05f);
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(x, 0.6f, 2f));
        }
    }

    // The warm-up sizes storage the library makes empty (its islands, each body's contacts) through the library's
    // own fields; another version of the library without them would let play allocate again, unseen.
    [Fact]
    public void TheLibraryStorageTheWarmUpSizes_IsFoundInTheLibrary() => Assert.True(PhysicsWorld.CanGrowLibraryStorage);

    private static List<Rigidbody> BuildScene(float jitter)
    {
        var bodies = new List<Rigidbody>();
        var ground = new Entity("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        ground.AddComponent<Counter>();
        var zone = new Entity("zone");
        zone.Transform.Position = new Vector3(0f, 0.6f, 2f);
        BoxCollider zc = zone.AddComponent<BoxCollider>();
        zc.Size = new Vector3(1f, 1f, 1f);
        zc.IsTrigger = true;
        zone.AddComponent<Counter>();
        for (int i = 0; i < 12; i++)
        {
            var e = new Entity("body" + i);
            e.Transform.Position = new Vector3((i % 3 - 1) * 0.6f + jitter * i, 0.6f + i * 0.7f, (i % 2) * 0.3f);
            e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            if (i % 2 == 0)
                e.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            else
                e.AddComponent<SphereCollider>().Radius = 0.3f;
            e.AddComponent<Counter>();
            bodies.Add(e.AddComponent<Rigidbody>());
        }
        var paddle = new Entity("paddle");
        paddle.Transform.Position = new Vector3(0f, 0.6f, 2f);
        paddle.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 0.4f);
        Rigidbody p = paddle.AddComponent<Rigidbody>();
        p.IsKinematic = true;
        paddle.AddComponent<Swinger>();
        paddle.AddComponent<Counter>();
        bodies.Add(p);
        return bodies;
    }

    private static ulong HashAfter(int steps, float jitter, int bodiesBefore = 0, bool warmedUpAhead = false)
    {
        if (warmedUpAhead)
            PhysicsSystem.WarmUpAhead();
        using var host = new Host();
        PhysicsSystem.Install(host);
        // The service took the world made ahead; none is left for another host.
        Assert.Null(PhysicsWorld.TakeAhead());
        if (bodiesBefore > 0)
            HoldAndDrop(host, bodiesBefore);
        List<Rigidbody> bodies = BuildScene(jitter);
        for (int i = 0; i < steps; i++)
            host.RunFrame(GameClock.FixedStep);
        ulong hash = 14695981039346656037UL;
        foreach (Rigidbody rb in bodies)
        {
            Vector3 p = rb.Position;
            Quaternion q = rb.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        return hash;
    }

    [Fact]
    public void TwoRuns_OfTheSameScene_EndWithBitIdenticalPoses()
    {
        ulong first = HashAfter(300, 0f);
        ulong second = HashAfter(300, 0f);
        ulong nudged = HashAfter(300, 1e-4f);

        Assert.Equal(first, second);
        Assert.NotEqual(first, nudged);
    }

    /// <summary>
    /// Bodies that joined the world and left it again: the broad phase hands out its slots afresh afterwards, so the
    /// scene built next is found in another order of pairs, as it is in another process.
    /// </summary>
    private static void HoldAndDrop(Host host, int count)
    {
        var held = new List<Entity>();
        for (int i = 0; i < count; i++)
        {
            var e = new Entity("held" + i);
            e.Transform.Position = new Vector3(40f + i * 2f, 5f, 0f);
            e.AddComponent<BoxCollider>().Size = Vector3.One;
            if (i % 2 == 0)
                e.AddComponent<Rigidbody>().UseGravity = false;
            held.Add(e);
        }
        host.RunFrame(GameClock.FixedStep);
        foreach (Entity e in held)
            EngineObject.Destroy(e);
        host.RunFrame(GameClock.FixedStep);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(40)]
    public void TheSameScene_InAWorldThatHeldOtherBodiesFirst_EndsWithBitIdenticalPoses(int bodiesBefore)
    {
        // Contacts are solved in an order of their own, not in the order the broad phase meets the pairs (which depends
        // on its slots and on a hash seeded per process), so the outcome depends on the scene alone.
        Assert.Equal(HashAfter(300, 0f), HashAfter(300, 0f, bodiesBefore));
    }

    [Fact]
    public void ASharedWorldMadeAheadOnAWorker_StepsTheSameSceneToTheSamePoses()
    {
        Assert.Equal(HashAfter(300, 0f), HashAfter(300, 0f, warmedUpAhead: true));
    }

    [Fact]
    public void Steps_InSteadyState_AllocateNothing()
    {
        Log.SetSinks(new MemoryLogSink());
        using var host = new Host();
        PhysicsSystem.Install(host);
        BuildScene(0f);
        // Warm up: pools, lists and dictionaries reach their working sizes while the pile settles and the paddle swings.
        for (int i = 0; i < 400; i++)
            host.RunFrame(GameClock.FixedStep);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
