using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

/// <summary>
/// One physics world (the shared one or a scene's own) and the engine's bookkeeping for it: bodies kept parents first,
/// trigger colliders, joints, touching pairs and the queue of contact callbacks.
/// </summary>
internal sealed partial class PhysicsWorld : IBroadPhaseFilter
{
    private readonly PhysicsSystem _system;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Joint> _joints = [];
    private readonly HashSet<(ulong, ulong)> _jointPairs = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    // Bodies that left the simulation, kept shapeless and static in the library's world to be taken again: a pooled
    // object switched off and on (a bullet, a particle effect with a collider) then makes no new body and allocates nothing.
    private readonly Stack<PhysicsBody> _spareBodies = new();

    // Bodies that left the simulation while joints' constraints still hold them, parked in the same way for the rigid
    // body that had them: a ragdoll switched off and on takes its own bodies and constraints again.
    private readonly List<PhysicsBody> _keptBodies = [];

    /// <summary>
    /// A world for <paramref name="scene"/> (the empty scene for the shared world) over <paramref name="libraryWorld"/>,
    /// one made by <see cref="CreateLibraryWorld"/> and already warmed up when <paramref name="warm"/>, or over a cold
    /// one made at its first use.
    /// </summary>
    public PhysicsWorld(PhysicsSystem system, Scene scene, World? libraryWorld = null, bool warm = false)
    {
        _system = system;
        Scene = scene;
        if (libraryWorld is not null)
            Adopt(libraryWorld);
        IsWarm = warm;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    /// <summary>
    /// How many spare bodies a warmed-up world keeps once a scene has loaded into it: enough for what a level switches
    /// on in play for the first time (the colliders of its spare portals, a fan's wind at a portal), so that play
    /// makes no body.
    /// </summary>
    private const int StockedSpareBodies = 32;

    /// <summary>How many shapes one query of the tree (a trigger's overlaps, a sweep) has room for once a scene has loaded.</summary>
    private const int StockedCandidates = 256;

    /// <summary>How many touching pairs a warmed-up world has room for, made ahead, once a scene has loaded into it.</summary>
    private const int StockedContactPairs = 64;

    /// <summary>
    /// How many contact callbacks one step's queue has room for: a ragdoll switched off ends every touch and overlap
    /// of its eleven bones at once.
    /// </summary>
    private const int StockedContactEvents = 256;

    /// <summary>
    /// Once a scene has loaded into a warmed-up world, makes what play would otherwise make the first times bodies
    /// join and touch: spare bodies up to <see cref="StockedSpareBodies"/>, touching pairs up to
    /// <see cref="StockedContactPairs"/>, and room in the lists they go into.
    /// </summary>
    public void StockForPlay()
    {
        if (!IsWarm)
            return;
        // The lists a body joining or leaving play goes into keep room for all of them too.
        _bodies.EnsureCapacity(_bodies.Count + StockedSpareBodies);
        _triggers.EnsureCapacity(_triggers.Count + StockedSpareBodies);
        _keptBodies.EnsureCapacity(_keptBodies.Count + StockedSpareBodies);
        // Every body of the scene may come back as a spare (a portal's colliders switched off).
        _spareBodies.EnsureCapacity(_bodies.Count + StockedSpareBodies * 2);
        _pairs.EnsureCapacity(_pairs.Count + StockedContactPairs);
        _events.EnsureCapacity(_events.Count + StockedContactEvents);
        _pendingEnds.EnsureCapacity(_pendingEnds.Count + StockedContactPairs);
        // The pairs a collider switched off ends (a ragdoll going into a portal) are gathered from the pairs' values,
        // a view the dictionary makes at its first use.
        _scratchPairs.EnsureCapacity(StockedContactPairs);
        _ = _pairs.Values;
        // What the tree finds in a trigger's bounds or a sweep's path: a turret's falling parts among its bullets.
        _candidates.EnsureCapacity(StockedCandidates);
        _overlapScratch.EnsureCapacity(StockedCandidates);
        while (_pairPool.Count < StockedContactPairs)
            _pairPool.Push(new ContactPair());
        while (_spareBodies.Count < StockedSpareBodies)
        {
            RigidBody j = World.CreateRigidBody();
            j.MotionType = MotionType.Static;
            LibraryBodyRoom.Make(j);
            PhysicsBody body = PhysicsBody.Spare(this, j);
            j.Tag = body;
            j.BeginCollide += _onBeginCollide;
            j.EndCollide += _onEndCollide;
            _spareBodies.Push(body);
        }
    }

    /// <summary>The friction of static colliders and the default of rigid bodies; the library's own 0.2 lets ragdolls slide like soap.</summary>
    public const float DefaultFriction = 0.5f;

    /// <summary>
    /// The library's world, made at its first use: the world of a scene with nothing physical (an interface) that no
    /// body ever joins makes none, and spares the start the library's tables.
    /// </summary>
    public World World => _world ?? Adopt(CreateLibraryWorld());

    private World? _world;

    /// <summary>Whether the library's world has been made.</summary>
    internal bool HasLibraryWorld => _world is not null;

    private World Adopt(World world)
    {
        world.Gravity = Physics.Gravity.ToJ();
        world.BroadPhaseFilter = this;
        _world = world;
        return world;
    }

    /// <summary>A library world with the engine's settings and a table of candidate pairs sized for a level, not yet warmed up. Any thread.</summary>
    public static World CreateLibraryWorld()
    {
        var world = new World
        {
            Gravity = Physics.Gravity.ToJ(),
            // Ragdoll joints hold far better with substeps than with more iterations; (4, 2) per substep keeps the cost
            // down.
            SubstepCount = 4,
            SolverIterations = (4, 2),
            // The library finds contacts in the order of a hash set whose hash is seeded afresh in every process, and
            // in its regular mode solves them in that order, so two runs of the same input diverged in the last bits of
            // a step and then visibly. This mode solves contacts and constraints in an order of their own, the same in
            // every process; single-threaded it costs about as much as the regular one.
            SolveMode = SolveMode.Deterministic,
            // Each pass of the swept test sweeps every swept body again with the velocities the earlier passes left.
            // The swept bodies of the content are capsules and spheres, which meet a face at one point or two: the
            // second pass finds the second point of a limb landing flat; a third and fourth (the library's default)
            // seldom find more and cost as much again in every step of impacts.
            CcdIterations = 2,
        };
        world.DynamicTree.Filter = PairTable.IsCandidate;
        PairTable.ShrinkIfEmpty(world.DynamicTree);
        return world;
    }

    /// <summary>The scene that owns this world; the empty scene for the shared world.</summary>
    public Scene Scene { get; }

    public int BodyCount => _bodies.Count;

    public PhysicsBody AddBody(Transform transform, Rigidbody? owner)
    {
        EnsureWarm();
        int depth = 0;
        for (Transform? p = transform.Parent; p is not null; p = p.Parent)
            depth++;
        PhysicsBody body;
        RigidBody j;
        PhysicsBody? kept = owner?.KeptBody;
        if (kept is not null && kept.World == this && _keptBodies.Remove(kept))
            owner!.KeptBody = null;
        else
            kept = null;
        if (kept is not null || _spareBodies.Count > 0)
        {
            body = kept ?? _spareBodies.Pop();
            body.Reuse(transform, owner, depth);
            j = body.Jitter;
            // A spare body is static and shapeless; it takes the settings a new one would have.
            // (Velocities were cleared when it was made static; a static body refuses them.)
            j.EnableCcd = false;
            if (owner is not null)
            {
                j.MotionType = MotionType.Dynamic;
                j.AffectedByGravity = true;
            }
        }
        else
        {
            j = World.CreateRigidBody();
            if (owner is null)
                j.MotionType = MotionType.Static;
            LibraryBodyRoom.Make(j);
            body = new PhysicsBody(this, j, transform, owner, depth);
            j.Tag = body;
            j.BeginCollide += _onBeginCollide;
            j.EndCollide += _onEndCollide;
        }
        j.Position = transform.Position.ToJ();
        j.Orientation = transform.Rotation.ToJ();
        j.Friction = owner?.Friction ?? DefaultFriction;
        j.Restitution = owner?.Bounciness ?? 0f;
        body.SyncedVersion = transform.Version;
        if (owner is not null)
            j.SetActivationState(true);
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth)
            at--;
        _bodies.Insert(at, body);
        _system.BodyCount++;
        _groupsChanged = true;
        return body;
    }

    /// <summary>
    /// Takes a body out of the simulation: its colliders end their contacts first. It stays in the library's world,
    /// static and without shapes (so the library neither moves nor tests it): a body without joints as a spare for the
    /// next <see cref="AddBody"/>, one that joints' constraints still hold for its own rigid body to take again.
    /// </summary>
    public void RemoveBody(PhysicsBody body)
    {
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
            DetachCollider(body.Colliders[i], keepStaticBody: true);
        _bodies.Remove(body);
        _system.BodyCount--;
        _groupsChanged = true;
        RigidBody j = body.Jitter;
        Rigidbody? owner = body.Owner;
        bool held = body.JointCount > 0 || j.Constraints.Count > 0;
        if (j.Shapes.Count == 0 && (!held || owner is not null))
        {
            j.ClearContactCache();
            j.MotionType = MotionType.Static;
            body.Park();
            if (!held)
            {
                _spareBodies.Push(body);
                return;
            }
            body.KeptFor = owner;
            owner!.KeptBody = body;
            _keptBodies.Add(body);
            return;
        }
        Drop(body);
    }

    /// <summary>
    /// A rigid body is destroyed: the body it kept for its return leaves the library's world, with the constraints
    /// that still hold it.
    /// </summary>
    public void ForgetKeptBody(Rigidbody owner)
    {
        if (owner.KeptBody is not { } kept)
            return;
        owner.KeptBody = null;
        kept.KeptFor = null;
        if (_keptBodies.Remove(kept) && !World.IsDisposed)
            Drop(kept);
    }

    private void Drop(PhysicsBody body)
    {
        RigidBody j = body.Jitter;
        j.BeginCollide -= _onBeginCollide;
        j.EndCollide -= _onEndCollide;
        j.Tag = null;
        World.Remove(j);
    }

    /// <summary>Puts a collider's shape into a body, placed where the collider sits relative to the body's transform.</summary>
    public void AttachCollider(PhysicsBody body, Collider collider)
    {
        Collider.PlaceInBody(body.Transform, collider.Transform, out System.Numerics.Vector3 relPos, out System.Numerics.Quaternion relRot, out System.Numerics.Vector3 scale);
        RigidBodyShape shape = collider.BuildShape(relPos, relRot, scale);
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.Body = body;
        collider.LastRigidbodyEntity = body.Owner?.Entity;
        body.Colliders.Add(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
            collider.IsTriggerRegistered = true;
        }
        body.Owner?.RefreshMass();
    }

    /// <summary>
    /// Takes a collider's shape out of its body: its contacts and overlaps end (queued for the next delivery). A lone
    /// collider's static body leaves the world with it unless the caller removes the body itself.
    /// </summary>
    public void DetachCollider(Collider collider, bool keepStaticBody = false)
    {
        PhysicsBody? body = collider.Body;
        if (body is null)
            return;
        EndPairsOf(collider);
        EndOverlapsOf(collider);
        if (collider.IsTriggerRegistered)
            _triggers.Remove(collider);
        collider.IsTriggerRegistered = false;
        body.Jitter.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
        body.Colliders.Remove(collider);
        collider.Shape = null;
        collider.Body = null;
        if (body.Owner is { } owner)
            owner.RefreshMass();
        else if (!keepStaticBody)
            RemoveBody(body);
    }

    public void AddJoint(Joint joint) => _joints.Add(joint);

    public void RemoveJoint(Joint joint) => _joints.Remove(joint);

    public void IgnorePair(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        _groupsChanged = true;
        (ulong, ulong) key = a.Jitter.RigidBodyId < b.Jitter.RigidBodyId ? (a.Jitter.RigidBodyId, b.Jitter.RigidBodyId) : (b.Jitter.RigidBodyId, a.Jitter.RigidBodyId);
        if (ignore)
            _jointPairs.Add(key);
        else
            _jointPairs.Remove(key);
    }

    /// <summary>
    /// Broad phase: triggers never collide; layers must collide; bodies joined by a joint do not collide; bodies of one
    /// group of joined bodies get no swept test against each other (<see cref="IsSweepingWithinGroup"/>).
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Pairs the library itself drops next, before touching them (both bodies asleep, or neither dynamic), are
        // dropped here first: most pairs of a level are such, and the tests below cost more than these two.
        if (proxyA is RigidBodyShape ra && proxyB is RigidBodyShape rb)
        {
            RigidBody ja = ra.RigidBody, jb = rb.RigidBody;
            if ((!ja.IsActive && !jb.IsActive) || (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic))
                return false;
        }
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
            return true;
        Collider ca = sa.Collider, cb = sb.Collider;
        if (ca.IsTrigger || cb.IsTrigger)
            return false;
        if (!Physics.LayersCollide(ca.Entity.Layer, cb.Entity.Layer))
            return false;
        PhysicsBody? ba = ca.Body, bb = cb.Body;
        if (ba is not null && bb is not null && ba.JointCount > 0 && bb.JointCount > 0)
        {
            if (IsSweepingWithinGroup(ba, bb))
                return false;
            ulong ia = ba.Jitter.RigidBodyId, ib = bb.Jitter.RigidBodyId;
            if (_jointPairs.Contains(ia < ib ? (ia, ib) : (ib, ia)))
                return false;
        }
        return true;
    }

    /// <summary>The layer matrix changed: pairs whose layers no longer collide end now, and their cached contacts are dropped.</summary>
    public void OnLayerMatrixChanged()
    {
        _scratchPairs.Clear();
        foreach (ContactPair pair in _pairs.Values)
        {
            if (!Physics.LayersCollide(pair.A.Entity.Layer, pair.B.Entity.Layer))
                _scratchPairs.Add(pair);
        }
        for (int i = 0; i < _scratchPairs.Count; i++)
        {
            ContactPair pair = _scratchPairs[i];
            pair.A.Body?.Jitter.ClearContactCache();
            pair.B.Body?.Jitter.ClearContactCache();
            EndPair(pair);
        }
        _scratchPairs.Clear();
    }

    public void SetGravity(JVector gravity)
    {
        // A world still to be made takes the gravity of the moment it is made.
        if (_world is not null)
            _world.Gravity = gravity;
    }

    /// <summary>The scene went live as a whole: its bodies, kept asleep while it was going live, wake.</summary>
    public void WakeBodiesOf(Scene scene)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            if (!b.IsStatic && !b.Jitter.IsActive && b.Transform.Entity.Scene == scene)
                b.Jitter.SetActivationState(true);
        }
    }

    /// <summary>The scene left: the world is emptied without any callback (its components are gone).</summary>
    public void Dispose()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                b.Colliders[k].Body = null;
                b.Colliders[k].Shape = null;
            }
            b.Owner?.ForgetBody();
        }
        _system.BodyCount -= _bodies.Count;
        _bodies.Clear();
        _spareBodies.Clear();
        for (int i = 0; i < _keptBodies.Count; i++)
        {
            if (_keptBodies[i].KeptFor is { } keeper)
                keeper.KeptBody = null;
            _keptBodies[i].KeptFor = null;
        }
        _keptBodies.Clear();
        _triggers.Clear();
        _joints.Clear();
        _pairs.Clear();
        _events.Clear();
        _world?.Dispose();
    }
}
