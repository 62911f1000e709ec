/*
 * Turns the physics library's begin and end reports into one ContactPair per pair of touching
 * shapes, and queues begin and end events in _events for Deliver. OnBeginCollide opens a pair;
 * OnEndCollide only marks it, and ConfirmPendingEnds closes it once the shapes are measurably
 * apart, so a pair that touches again in between raises no events. EndPairsOf closes a collider's
 * pairs without that wait. _pairs holds the open pairs; a closed one lives on in its queued end
 * event until Deliver returns it to _pairPool.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by the two shape ids in the arbiter's order: the first id is looked up on Body1, the
    /// second on Body2.
    /// </summary>
    private readonly Dictionary<(ulong, ulong), ContactPair> _pairs = [];
    private readonly List<ContactPair> _pendingEnds = [];
    private readonly List<ContactPair> _scratchPairs = [];
    private readonly Stack<ContactPair> _pairPool = new();

    public int PairCount => _pairs.Count;

    // Raised on the main thread during the step, once for each body of the pair; the second call finds the pair known.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        (ulong, ulong) key = (cd.Key.Key1, cd.Key.Key2);
        if (_pairs.TryGetValue(key, out ContactPair? known))
        {
            // Cancels a reported end; ConfirmPendingEnds later drops the stale entry from
            // _pendingEnds.
            known.PendingEnd = false;
            return;
        }
        RigidBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        // Without a collider on both sides no pair is opened, so the matching end report finds
        // nothing and is ignored too.
        if (FindCollider(b1, key.Item1) is not { } c1 || FindCollider(b2, key.Item2) is not { } c2)
            return;
        ContactPair pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = c1;
        pair.B = c2;
        pair.Key = key;
        // A and B must be set before this call, which reads them to fill in each side's other
        // collider.
        FillBegin(pair, ref cd, b1, b2);
        _pairs.Add(key, pair);
        c1.ContactPairCount++;
        c2.ContactPairCount++;
        _events.Add(new ContactEvent(ContactEventKind.CollisionBegin, c1, c2, pair));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        // A repeated report finds PendingEnd already set and adds no second entry.
        if (_pairs.TryGetValue((cd.Key.Key1, cd.Key.Key2), out ContactPair? pair) && !pair.PendingEnd)
        {
            pair.PendingEnd = true;
            _pendingEnds.Add(pair);
        }
    }

    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape s = shapes[i];
            if (s.ShapeId == shapeId)
                return (s as IColliderShape)?.Collider;
        }
        return null;
    }

    /// <summary>
    /// Takes the contact points and the approach velocity at the moment of touch, from the
    /// velocities saved before the solver ran. Each side gets the other's velocity relative to
    /// itself: if B falls at 5 units/s onto a resting A, ForA holds (0, −5, 0) and ForB (0, 5, 0).
    /// </summary>
    private static void FillBegin(ContactPair pair, ref ContactData cd, RigidBody b1, RigidBody b2)
    {
        var p1 = (PhysicsBody)b1.Tag!;
        var p2 = (PhysicsBody)b2.Tag!;
        JVector pos1 = b1.Position, pos2 = b2.Position;
        int count = 0;
        Vector3 relSum = Vector3.Zero;
        uint mask = cd.UsageMask;
        for (int i = 0; i < 4; i++)
        {
            // Used slots may have gaps, so count packs them: with bits 1 and 3 set, slots 1 and 3
            // become contacts 0 and 1.
            if ((mask & (1u << i)) == 0)
                continue;
            ref ContactData.Contact c = ref ContactAt(ref cd, i);
            JVector r1 = c.RelativePosition1, r2 = c.RelativePosition2;
            Vector3 w1 = (pos1 + r1).ToV(), w2 = (pos2 + r2).ToV();
            Vector3 n = c.Normal.ToV();
            Vector3 point = (w1 + w2) * 0.5f;
            // Negative when the shapes overlap: with n pointing up, w1 at height 1.00 and w2 at
            // 0.98 give −0.02.
            float separation = Vector3.Dot(w2 - w1, n);
            // The normal runs from body 1 toward body 2: each side is told the normal pointing toward itself.
            pair.ForA.SetContact(count, new ContactPoint(point, -n, separation));
            pair.ForB.SetContact(count, new ContactPoint(point, n, separation));
            // The velocity of the contact point itself: the body's linear velocity plus what its
            // spin adds at that arm.
            JVector v1 = p1.PreVelocity + JVector.Cross(p1.PreAngularVelocity, r1);
            JVector v2 = p2.PreVelocity + JVector.Cross(p2.PreAngularVelocity, r2);
            relSum += (v2 - v1).ToV();
            count++;
        }
        // The mean over the contacts; with none, the difference of the linear velocities, which
        // avoids dividing by zero.
        Vector3 rel = count > 0 ? relSum / count : (p2.PreVelocity - p1.PreVelocity).ToV();
        Set(pair.ForA, pair.B, rel, count);
        Set(pair.ForB, pair.A, -rel, count);
    }

    private static void Set(Collision c, Collider other, Vector3 relative, int count)
    {
        c.Collider = other;
        c.Rigidbody = other.Body?.Owner;
        c.RelativeVelocity = relative;
        c.ContactCount = count;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    // Predicted contacts of fast bodies may end a step before the real touch begins; a pair this close is kept.
    private const float EndMargin = 0.03f;

    /// <summary>
    /// Ends the pairs the library reported apart (and that did not touch again) once their shapes are really apart, by
    /// more than a small margin: a landing body first stopped short by a predicted contact is one contact, not two.
    /// </summary>
    private void ConfirmPendingEnds()
    {
        int kept = 0;
        for (int i = 0; i < _pendingEnds.Count; i++)
        {
            ContactPair pair = _pendingEnds[i];
            // Skips pairs that touched again or were already ended. An end, a begin and another
            // end can list a pair twice; EndPair clears the flag, so the second entry falls out
            // here.
            if (!pair.PendingEnd || !_pairs.ContainsKey(pair.Key))
                continue;
            if (AreClose(pair))
            {
                // Compacts the list in place; kept never passes i, so no unread entry is
                // overwritten.
                _pendingEnds[kept++] = pair;
                continue;
            }
            EndPair(pair);
        }
        _pendingEnds.RemoveRange(kept, _pendingEnds.Count - kept);
    }

    private static bool AreClose(ContactPair pair)
    {
        // A collider that has lost its shape or body can't be measured, so its pair ends.
        if (pair.A.Shape is not { } sa || pair.B.Shape is not { } sb || pair.A.Body is not { } ba || pair.B.Body is not { } bb)
            return false;
        JQuaternion qa = ba.Jitter.Orientation, qb = bb.Jitter.Orientation;
        JVector pa = ba.Jitter.Position, pb = bb.Jitter.Position;
        // The library gives no distance for overlapping shapes, which count as close. Otherwise a
        // gap of 0.02 keeps the pair and 0.05 ends it.
        if (!Jitter2.Collision.NarrowPhase.Distance(in sa, in sb, in qa, in qb, in pa, in pb, out _, out _, out _, out float distance))
            return true;
        return distance <= EndMargin;
    }

    private void EndPairsOf(Collider collider)
    {
        if (collider.ContactPairCount == 0)
            return;
        _scratchPairs.Clear();
        // Gathered first, because EndPair removes from the dictionary being enumerated.
        foreach (ContactPair pair in _pairs.Values)
        {
            if (pair.A == collider || pair.B == collider)
                _scratchPairs.Add(pair);
        }
        for (int i = 0; i < _scratchPairs.Count; i++)
            EndPair(_scratchPairs[i]);
        _scratchPairs.Clear();
    }

    /// <summary>
    /// The pair isn't pooled here, since the queued event still needs it; a new touch before
    /// delivery takes another ContactPair.
    /// </summary>
    private void EndPair(ContactPair pair)
    {
        _pairs.Remove(pair.Key);
        pair.PendingEnd = false;
        pair.A.ContactPairCount--;
        pair.B.ContactPairCount--;
        _events.Add(new ContactEvent(ContactEventKind.CollisionEnd, pair.A, pair.B, pair));
    }
}
