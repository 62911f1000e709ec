using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

internal sealed partial class PhysicsWorld
{
    // Set when bodies or joints come or go: the groups of joined bodies are found again before the next step.
    private bool _groupsChanged = true;

    /// <summary>
    /// Before a step: a body that asks for continuous detection gets the swept test while it is fast and something it
    /// can collide with, other than a body joined to it, lies within the step's reach. The library sweeps a body
    /// against everything near its path, its own ragdoll's other bones too, at every step and in several passes, which
    /// cost a third of a step while the character flew through an empty room. Bones of one ragdoll move together, and
    /// the contacts found at the start of the step hold them apart.
    /// </summary>
    private void UpdateSweeps(float dt)
    {
        if (_groupsChanged)
            FindGroups();
        List<PhysicsBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            if (b.Owner is not { SweepsWhenFast: true } || b.Transform.Entity.SceneRecord is { IsHeld: true })
                continue;
            RigidBody j = b.Jitter;
            bool sweep = Rigidbody.IsFastForItsSize(j) && HasPartnerWithinReach(b, dt);
            if (j.EnableCcd != sweep)
                j.EnableCcd = sweep;
        }
    }

    /// <summary>
    /// Whether a collider that this body's colliders could hit in the coming step lies near: the body's bounds grown on
    /// every side by the farthest any of its points can travel in the step (with a margin, as its speed may still
    /// change), asked of the tree, whose boxes are themselves grown.
    /// </summary>
    private bool HasPartnerWithinReach(PhysicsBody body, float dt)
    {
        RigidBody j = body.Jitter;
        JVector p = j.Position;
        for (int s = 0; s < body.Colliders.Count; s++)
        {
            Collider own = body.Colliders[s];
            if (own.IsTrigger || own.Shape is not { } shape)
                continue;
            JBoundingBox box = shape.WorldBoundingBox;
            float extent = JVector.Max(JVector.Abs(box.Min - p), JVector.Abs(box.Max - p)).Length();
            float reach = 2f * (j.Velocity.Length() + extent * j.AngularVelocity.Length()) * dt + ReachMargin;
            var grow = new JVector(reach, reach, reach);
            var query = new JBoundingBox(box.Min - grow, box.Max + grow);
            _candidates.Clear();
            var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
            World.DynamicTree.Query(ref sink, in query);
            int layer = own.Entity.Layer;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not IColliderShape cs)
                    continue;
                Collider other = cs.Collider;
                PhysicsBody? ob = other.Body;
                if (ob is null || ob == body || other.IsTrigger || !Physics.LayersCollide(layer, other.Entity.Layer))
                    continue;
                if (ob.Group == body.Group)
                    continue;
                _candidates.Clear();
                return true;
            }
        }
        _candidates.Clear();
        return false;
    }

    // Whether the library is finding swept contacts, asked of its own flag (internal in version 2.13.0; if a later
    // version renames it, bones of one ragdoll are swept against each other again, as the library does by itself).
    private static readonly Func<World, bool>? IsDiscoveringSweptContacts = FindSweepFlag();

    private static Func<World, bool>? FindSweepFlag()
    {
        MethodInfo? getter = typeof(World).GetProperty("IsDiscoveringCcdContacts", BindingFlags.NonPublic | BindingFlags.Instance)?.GetGetMethod(nonPublic: true);
        return getter?.ReturnType == typeof(bool) ? getter.CreateDelegate<Func<World, bool>>() : null;
    }

    /// <summary>
    /// True for two bodies of one group of joined bodies while the library finds swept contacts. A fast limb was swept
    /// against every other bone of its ragdoll near its path (six such tests for each against anything else, most of
    /// the swept test's cost); the contacts found at the start of the step still keep the bones apart, as they do
    /// for any two bodies that are not fast.
    /// </summary>
    private bool IsSweepingWithinGroup(PhysicsBody a, PhysicsBody b) =>
        a.Group == b.Group && IsDiscoveringSweptContacts is { } sweeping && sweeping(World);

    /// <summary>Added to a step's reach: the library's own boxes grow by about as much.</summary>
    private const float ReachMargin = 0.1f;

    /// <summary>Sorts the bodies into groups joined by joints (union by root, the roots' paths halved).</summary>
    private void FindGroups()
    {
        _groupsChanged = false;
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].Group = _bodies[i];
        for (int i = 0; i < _joints.Count; i++)
        {
            Joint joint = _joints[i];
            if (joint.BodyA is not { } a || joint.BodyB is not { } b || a == b || a.IsStatic || b.IsStatic)
                continue;
            PhysicsBody ra = Root(a), rb = Root(b);
            if (ra != rb)
                rb.Group = ra;
        }
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].Group = Root(_bodies[i]);
    }

    private static PhysicsBody Root(PhysicsBody b)
    {
        while (b.Group != b)
        {
            b.Group = b.Group.Group;
            b = b.Group;
        }
        return b;
    }
}
