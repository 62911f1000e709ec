using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

/// <summary>
/// A collision shape on an entity. With a <see cref="Rigidbody"/> on the entity or an ancestor it is part of that body
/// (several colliders make one compound body); without one it is a static collider. The shape joins the physics world of
/// the entity's scene when the component is enabled and leaves it at once when it is disabled, its entity deactivated or
/// it is destroyed (the contacts it had end with the callbacks of the next step). Its layer is the entity's
/// <see cref="Entity.Layer"/>. Sizes are scaled by the entity's <see cref="Transform.LossyScale"/> as it is when the
/// collider joins the world; its place within a rigid body is fixed at that time too (disable and enable it to take a
/// new scale or offset).
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector3 _center;

    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] internal Entity? LastRigidbodyEntity;
    [NonSerialized] internal bool IsTriggerRegistered;
    [NonSerialized] internal int ContactPairCount;
    [NonSerialized] internal int TriggerPairCount;

    /// <summary>A number that orders colliders by creation, for a stable callback order.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>What this trigger overlaps, in <see cref="Id"/> order (triggers only).</summary>
    internal readonly List<Collider> Overlaps = [];

    /// <summary>
    /// A trigger reports overlaps (<see cref="ITriggerListener"/>) and does not collide. Changing it re-creates the shape
    /// at once, ending current contacts.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>The centre of the shape in the entity's local space (scaled by it). Changing it re-creates the shape at once.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The world-space box around the shape as the physics world has it now; a box around the entity's position while the collider is not in a world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is null || Body is null)
                return new Bounds(Transform.TransformPoint(_center), Vector3.Zero);
            JQuaternion q = Body.Jitter.Orientation;
            JVector p = Body.Jitter.Position;
            Shape.CalculateBoundingBox(in q, in p, out JBoundingBox box);
            return PhysicsMath.ToBounds(box);
        }
    }

    /// <summary>The <see cref="Rigidbody"/> on this entity or its nearest ancestor that has one, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Entity.GetComponentInParent<Rigidbody>();

    // The last shape built and what it was built from: a collider switched off and on again in the same place (a pooled
    // object) takes it again instead of making a new one.
    [NonSerialized] private RigidBodyShape? _builtShape;
    [NonSerialized] private Vector3 _builtPosition;
    [NonSerialized] private Quaternion _builtRotation;
    [NonSerialized] private Vector3 _builtScale;

    /// <summary>Builds the shape, placed at <paramref name="position"/> and turned by <paramref name="rotation"/> within its body.</summary>
    internal RigidBodyShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_builtShape is { RigidBody: null } built && position == _builtPosition && rotation == _builtRotation && scale == _builtScale)
            return built;
        _builtShape = MakeShape(position, rotation, scale);
        _builtPosition = position;
        _builtRotation = rotation;
        _builtScale = scale;
        return _builtShape;
    }

    private RigidBodyShape MakeShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Vector3 offset = position + Vector3.Transform(_center * scale, rotation);
        Quaternion turn = rotation * PrimitiveRotation;
        bool plain = offset == Vector3.Zero && turn.IsIdentity;
        RigidBodyShape primitive = CreatePrimitive(scale, tagged: plain);
        if (plain)
            return primitive;
        return new ColliderTransformedShape(this, primitive, offset.ToJ(), JMatrix.CreateFromQuaternion(Quaternion.Normalize(turn).ToJ()));
    }

    /// <summary>How the primitive is turned within the entity (a capsule along x or z).</summary>
    private protected virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>The primitive at the origin; <paramref name="tagged"/> when it goes into the world as it is.</summary>
    private protected abstract RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged);

    // A trigger's overlaps are listed as they begin: room made now keeps that from growing the list in play (a ragdoll
    // has eleven bones).
    protected internal override void OnCreated()
    {
        if (_isTrigger)
            Overlaps.Capacity = TriggerOverlapRoom;
    }

    private const int TriggerOverlapRoom = 16;

    protected internal override void OnEnabled() => Attach();

    protected internal override void OnDisabled() => Detach();

    /// <summary>Joins the world: into the attached rigid body if it is in a world (else it waits for it), or as a static body.</summary>
    internal void Attach()
    {
        if (Body is not null || PhysicsSystem.Current is not { } system)
            return;
        Rigidbody? rb = AttachedRigidbody;
        if (rb is not null)
        {
            if (rb.Body is { } body)
                body.World.AttachCollider(body, this);
            return;
        }
        PhysicsWorld world = system.WorldFor(Entity);
        PhysicsBody own = world.AddBody(Transform, null);
        world.AttachCollider(own, this);
    }

    internal void Detach() => Body?.World.DetachCollider(this);

    /// <summary>
    /// Builds the shape the collider would take into its body now, without joining the world, so that switching it on
    /// later in play (a turret's parts falling apart) makes no shape. Does nothing while it is in a world.
    /// </summary>
    public void PrepareShape()
    {
        if (Body is not null)
            return;
        PlaceInBody(AttachedRigidbody?.Transform ?? Transform, Transform, out Vector3 position, out Quaternion rotation, out Vector3 scale);
        BuildShape(position, rotation, scale);
    }

    /// <summary>Where a collider on <paramref name="ct"/> sits within a body on <paramref name="bt"/>, and its scale.</summary>
    internal static void PlaceInBody(Transform bt, Transform ct, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        Quaternion inv = Quaternion.Inverse(bt.Rotation);
        rotation = bt == ct ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation);
        position = bt == ct ? Vector3.Zero : Vector3.Transform(ct.Position - bt.Position, inv);
        scale = Vector3.Abs(ct.LossyScale);
    }

    /// <summary>A value that shapes the collider changed: make the shape again if it is in a world.</summary>
    private protected void Rebuild()
    {
        _builtShape = null;
        if (Body is null)
            return;
        Detach();
        Attach();
    }
}
