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
    /// Finds what each trigger overlaps by querying the tree with its bounds and testing the shapes exactly. Asking the
    /// tree every step, rather than listening to the solver's pairs, keeps stays coming while bodies sleep and sees static
    /// and kinematic partners too. A pair needs a rigid body on at least one side; triggers do not overlap triggers.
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
        _candidates.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(_candidates);
        JBoundingBox box = ts.WorldBoundingBox;
        World.DynamicTree.Query(ref sink, in box);
        RigidBody tj = tb.Jitter;
        JQuaternion tq = tj.Orientation;
        JVector tp = tj.Position;
        int triggerLayer = trigger.Entity.Layer;
        // An unturned box is its own bounds (a swept box, of a body with continuous detection, is larger): a shape
        // whose bounds lie within them lies within the box, so the exact test can only agree. A level's bounds
        // trigger holds most of the level at every step.
        bool boxIsBounds = ts is BoxShape && !tj.EnableCcd && tq.X == 0f && tq.Y == 0f && tq.Z == 0f;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs)
                continue;
            Collider other = cs.Collider;
            PhysicsBody? ob = other.Body;
            if (ob is null || ob == tb || other.IsTrigger || (tb.IsStatic && ob.IsStatic) || other.Entity.SceneRecord is { IsHeld: true })
                continue;
            if (!Physics.LayersCollide(triggerLayer, other.Entity.Layer))
                continue;
            RigidBodyShape os = other.Shape!;
            // The tree answers with its leaves' boxes, grown by a margin and the bodies' speed, so many candidates
            // lie near the trigger rather than in it; shapes whose own bounds miss the trigger's cannot overlap it.
            if (JBoundingBox.Disjoint(in box, os.WorldBoundingBox))
                continue;
            if (boxIsBounds && Within(os.WorldBoundingBox, in box))
            {
                InsertById(results, other);
                continue;
            }
            RigidBody oj = ob.Jitter;
            JQuaternion oq = oj.Orientation;
            JVector op = oj.Position;
            if (!NarrowPhase.Overlap(in ts, in os, in tq, in oq, in tp, in op))
                continue;
            InsertById(results, other);
        }
        _candidates.Clear();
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
