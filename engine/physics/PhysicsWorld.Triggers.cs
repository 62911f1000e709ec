using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _overlapScratch = [];

    /// <summary>
    /// Finds what each trigger overlaps by looking for candidates within its bounds (rigid bodies' colliders for a static
    /// trigger, the tree's answer for a moving one) and testing the shapes exactly. Looking every step, rather than
    /// listening to the solver's pairs, keeps stays coming while bodies sleep and sees static and kinematic partners
    /// too. A pair needs a rigid body on at least one side; triggers do not overlap triggers.
    /// </summary>
    private void UpdateTriggers()
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            // A scene still going live over several frames reports nothing until it is complete.
            if (trigger.Entity.SceneRecord is { IsHeld: true })
                continue;
            List<Collider> current = _overlapScratch;
            current.Clear();
            FindOverlaps(trigger, current);
            List<Collider> previous = trigger.Overlaps;
            // Both lists are in collider order, so one merge pass gives exits, enters and stays in a stable order.
            int a = 0, b = 0;
            while (a < previous.Count || b < current.Count)
            {
                int cmp = a == previous.Count ? 1 : b == current.Count ? -1 : previous[a].Id.CompareTo(current[b].Id);
                if (cmp < 0)
                {
                    Collider gone = previous[a++];
                    gone.TriggerPairCount--;
                    _events.Add(new ContactEvent(ContactEventKind.TriggerExit, trigger, gone, null));
                }
                else if (cmp > 0)
                {
                    Collider come = current[b++];
                    come.TriggerPairCount++;
                    _events.Add(new ContactEvent(ContactEventKind.TriggerEnter, trigger, come, null));
                    _events.Add(new ContactEvent(ContactEventKind.TriggerStay, trigger, come, null));
                }
                else
                {
                    _events.Add(new ContactEvent(ContactEventKind.TriggerStay, trigger, current[b], null));
                    a++;
                    b++;
                }
            }
            previous.Clear();
            previous.AddRange(current);
        }
        _overlapScratch.Clear();
    }

    private void FindOverlaps(Collider trigger, List<Collider> results)
    {
        RigidBodyShape ts = trigger.Shape!;
        PhysicsBody tb = trigger.Body!;
        var test = new OverlapTest(trigger, ts, tb);
        if (tb.IsStatic)
        {
            // A static trigger overlaps only colliders of rigid bodies, and a level has far fewer of those than static
            // colliders: its bounds trigger would have the tree hand over nearly every collider of the level at every
            // step. Its partners are the same either way, and the results are put in collider order.
            List<PhysicsBody> bodies = _bodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                PhysicsBody b = bodies[i];
                if (b.IsStatic)
                    continue;
                List<Collider> colliders = b.Colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    if (test.Overlaps(colliders[k]))
                        InsertById(results, colliders[k]);
                }
            }
            return;
        }
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        World.DynamicTree.Query(ref sink, in test.Box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is IColliderShape cs && test.Overlaps(cs.Collider))
                InsertById(results, cs.Collider);
        }
        _candidates.Clear();
    }

    /// <summary>Whether a collider overlaps one trigger: the pair rules, then the bounds, then the shapes exactly.</summary>
    private readonly struct OverlapTest
    {
        public readonly JBoundingBox Box;
        private readonly RigidBodyShape _shape;
        private readonly PhysicsBody _body;
        private readonly JQuaternion _orientation;
        private readonly JVector _position;
        private readonly int _layer;
        private readonly bool _boxIsBounds;

        public OverlapTest(Collider trigger, RigidBodyShape shape, PhysicsBody body)
        {
            _shape = shape;
            _body = body;
            Box = shape.WorldBoundingBox;
            RigidBody j = body.Jitter;
            _orientation = j.Orientation;
            _position = j.Position;
            _layer = trigger.Entity.Layer;
            // An unturned box is its own bounds (a swept box, of a body with continuous detection, is larger): a shape
            // whose bounds lie within them lies within the box, so the exact test can only agree. A level's bounds
            // trigger holds most of the level at every step.
            _boxIsBounds = shape is BoxShape && !j.EnableCcd && _orientation.X == 0f && _orientation.Y == 0f && _orientation.Z == 0f;
        }

        public bool Overlaps(Collider other)
        {
            PhysicsBody? ob = other.Body;
            if (ob is null || ob == _body || other.IsTrigger || (_body.IsStatic && ob.IsStatic) || other.Entity.SceneRecord is { IsHeld: true })
                return false;
            if (!Physics.LayersCollide(_layer, other.Entity.Layer))
                return false;
            RigidBodyShape os = other.Shape!;
            // The tree answers with its leaves' boxes, grown by a margin and the bodies' speed, so many candidates
            // lie near the trigger rather than in it; shapes whose own bounds miss the trigger's cannot overlap it.
            if (JBoundingBox.Disjoint(in Box, os.WorldBoundingBox))
                return false;
            if (_boxIsBounds && Within(os.WorldBoundingBox, in Box))
                return true;
            RigidBody oj = ob.Jitter;
            JQuaternion oq = oj.Orientation;
            JVector op = oj.Position;
            return NarrowPhase.Overlap(in _shape, in os, in _orientation, in oq, in _position, in op);
        }
    }

    private static bool Within(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private static void InsertById(List<Collider> list, Collider c)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].Id > c.Id)
            at--;
        list.Insert(at, c);
    }

    /// <summary>A collider leaves the simulation: every overlap it takes part in ends (queued).</summary>
    private void EndOverlapsOf(Collider collider)
    {
        if (collider.IsTriggerRegistered)
        {
            List<Collider> overlaps = collider.Overlaps;
            for (int i = 0; i < overlaps.Count; i++)
            {
                overlaps[i].TriggerPairCount--;
                _events.Add(new ContactEvent(ContactEventKind.TriggerExit, collider, overlaps[i], null));
            }
            overlaps.Clear();
        }
        if (collider.TriggerPairCount == 0)
            return;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            if (trigger.Overlaps.Remove(collider))
            {
                collider.TriggerPairCount--;
                _events.Add(new ContactEvent(ContactEventKind.TriggerExit, trigger, collider, null));
            }
        }
    }
}
