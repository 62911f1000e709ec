/*
 * Gives a physics test its own host, physics system and log, and builds the common bodies for it.
 * The base constructor runs before a derived one, so a test class may create entities in its own
 * constructor, as QueryTests does. A test then moves time only through Step, and Dispose ends the
 * host after it.
 */
using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>A fresh headless host with physics and a memory log, and helpers that build bodies in code.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected PhysicsFixture()
    {
        Sink = new MemoryLogSink();
        // Set before the host exists, so that what is logged while it starts reaches this sink
        // too.
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions());
        System = PhysicsSystem.Install(Host);
    }

    protected Host Host { get; }
    protected PhysicsSystem System { get; }
    protected MemoryLogSink Sink { get; }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    protected void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Host.RunFrame(GameClock.FixedStep);
    }

    /// <summary>
    /// The box is 1 thick and its centre lies 0.5 below top, so its upper face is at top. Without a
    /// Rigidbody it is static.
    /// </summary>
    protected static Entity Ground(string name = "ground", float top = 0f, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        e.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return e;
    }

    protected static Entity StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        BoxCollider box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return e;
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false, bool gravity = true, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        // The collider is added before the Rigidbody, and the kinematic and gravity flags are set
        // before any step runs, so the body's first step already has them.
        e.AddComponent<SphereCollider>().Radius = radius;
        Rigidbody rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    protected static Rigidbody Crate(string name, Vector3 position, Vector3 size, bool kinematic = false, bool gravity = true, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>().Size = size;
        Rigidbody rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
