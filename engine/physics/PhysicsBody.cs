using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

/// <summary>
/// One body in a physics world: the body of a <see cref="Rigidbody"/> (with the shapes of its colliders), or the static
/// body of one collider that has no rigid body. It follows <see cref="Transform"/>.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody jitter, Transform transform, Rigidbody? owner, int depth)
    {
        World = world;
        Jitter = jitter;
        Group = this;
        Transform = transform;
        Owner = owner;
        Depth = depth;
    }

    /// <summary>
    /// A spare body made ahead of need: it stands for nothing, and its transform is set when <see cref="Reuse"/> takes
    /// it (spares are never stepped, synced or written back before that).
    /// </summary>
    public static PhysicsBody Spare(PhysicsWorld world, RigidBody jitter)
    {
        var body = new PhysicsBody(world, jitter, null!, null, 0);
        body.Colliders.Capacity = 4;
        return body;
    }

    public PhysicsWorld World { get; }
    public RigidBody Jitter { get; }

    /// <summary>The transform the body follows; another one when a spare body is taken again.</summary>
    public Transform Transform { get; private set; }

    /// <summary>The rigid body component, or null for the static body of a lone collider.</summary>
    public Rigidbody? Owner { get; private set; }

    /// <summary>How many ancestors the entity has: bodies are written back parents first.</summary>
    public int Depth { get; private set; }

    /// <summary>The body left the simulation and waits as a spare: it stands for no component any more.</summary>
    public void Park() => Owner = null;

    /// <summary>How many times the body was taken again after leaving the simulation: a joint built before must be built again.</summary>
    public int Generation { get; private set; }

    /// <summary>The rigid body a parked body is kept for (joints' constraints still hold it), or null.</summary>
    public Rigidbody? KeptFor { get; set; }

    /// <summary>Makes a spare body (one that left the simulation) stand for another transform and owner.</summary>
    public void Reuse(Transform transform, Rigidbody? owner, int depth)
    {
        Generation++;
        Transform = transform;
        Owner = owner;
        KeptFor = null;
        Depth = depth;
        SyncedVersion = int.MinValue;
        PreVelocity = PreAngularVelocity = JVector.Zero;
        Group = this;
    }

    // Room for a part's few colliders: a body whose colliders are all switched off when it is made (a turret's parts
    // until it dies) takes its first one in play.
    public readonly List<Collider> Colliders = new(4);

    /// <summary>The transform version that matches the body's pose; another value means code moved the transform.</summary>
    public int SyncedVersion = int.MinValue;

    /// <summary>Velocities at the start of the current step (contact callbacks run after the solver has changed them).</summary>
    public JVector PreVelocity;
    public JVector PreAngularVelocity;

    /// <summary>Joints that use this body; their pairs are looked up in the broad phase only when both counts are non-zero.</summary>
    public int JointCount;

    public bool IsStatic => Owner is null;

    /// <summary>
    /// A body of the same set of bodies joined to each other (a ragdoll), the same for all of them; the body itself
    /// when it has no joints. Kept by the world while joints come and go.
    /// </summary>
    public PhysicsBody Group = null!;
}
