/*
 * Hands the queued contact events to listener components in queue order, then empties the queue.
 * Deliver tells both sides of each event, and NotifyTrigger and NotifyCollision pass it to the
 * collider's own entity and then to its rigid body's entity. CallTrigger and CallCollision find
 * the enabled listeners there and report a non-fatal exception without stopping the rest. An ended
 * pair goes back to _pairPool only here, once both sides have been told.
 */
namespace Warpdrop.Engine;

internal sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> _events = [];

    /// <summary>
    /// Calls the listeners of every queued event in the order the events arose. A listener may cause more events (by
    /// disabling a collider); they are delivered in the same pass.
    /// </summary>
    public void Deliver()
    {
        // Count is read afresh on each turn, which takes in events that listeners append; a
        // foreach would throw when the list changed.
        for (int i = 0; i < _events.Count; i++)
        {
            ContactEvent e = _events[i];
            switch (e.Kind)
            {
                case ContactEventKind.TriggerEnter:
                case ContactEventKind.TriggerStay:
                case ContactEventKind.TriggerExit:
                    NotifyTrigger(e.Kind, e.A, e.B);
                    NotifyTrigger(e.Kind, e.B, e.A);
                    break;
                case ContactEventKind.CollisionBegin:
                    NotifyCollision(e.A, e.Pair!.ForA, begin: true);
                    NotifyCollision(e.B, e.Pair.ForB, begin: true);
                    break;
                case ContactEventKind.CollisionEnd:
                    ContactPair pair = e.Pair!;
                    // An ended contact has no points. They are cleared only now because a begin
                    // event for the same pair may stand earlier in the queue and needs them.
                    pair.ForA.ContactCount = 0;
                    pair.ForB.ContactCount = 0;
                    NotifyCollision(e.A, pair.ForA, begin: false);
                    NotifyCollision(e.B, pair.ForB, begin: false);
                    // Nothing may use the pair after this: the next OnBeginCollide can take it and
                    // overwrite both Collision objects, so listeners must copy what they want to
                    // keep.
                    pair.Reset();
                    _pairPool.Push(pair);
                    break;
            }
        }
        _events.Clear();
    }

    private static void NotifyTrigger(ContactEventKind kind, Collider self, Collider other)
    {
        Entity own = self.Entity;
        CallTrigger(own, kind, other);
        Entity? bodyEntity = self.LastRigidbodyEntity;
        // A collider on a child entity reaches both the child and the body's entity; when they are
        // the same entity, the test prevents a second call.
        if (bodyEntity is not null && bodyEntity != own)
            CallTrigger(bodyEntity, kind, other);
    }

    private static void CallTrigger(Entity entity, ContactEventKind kind, Collider other)
    {
        List<Component> comps = entity.ComponentList;
        // Indexed, so that a listener that adds or removes components doesn't make the loop throw.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            // Tested just before each call, so a component that an earlier listener disabled or
            // destroyed is skipped.
            if (c is not ITriggerListener listener || !c.IsEnabledInHierarchy || c.IsDestroyed)
                continue;
            try
            {
                if (kind == ContactEventKind.TriggerEnter)
                    listener.OnTriggerEnter(other);
                else if (kind == ContactEventKind.TriggerStay)
                    listener.OnTriggerStay(other);
                else
                    listener.OnTriggerExit(other);
            }
            catch (Exception ex) when (!Lifecycle.IsFatal(ex))
            {
                Lifecycle.Report(c, ex);
            }
        }
    }

    /// <summary>
    /// Both entities receive the same Collision object, which describes the contact from self's
    /// side.
    /// </summary>
    private static void NotifyCollision(Collider self, Collision collision, bool begin)
    {
        Entity own = self.Entity;
        CallCollision(own, collision, begin);
        Entity? bodyEntity = self.LastRigidbodyEntity;
        if (bodyEntity is not null && bodyEntity != own)
            CallCollision(bodyEntity, collision, begin);
    }

    private static void CallCollision(Entity entity, Collision collision, bool begin)
    {
        List<Component> comps = entity.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            // As for triggers, the state is checked at call time, so an end is not told to a
            // listener disabled since the begin.
            if (c is not ICollisionListener listener || !c.IsEnabledInHierarchy || c.IsDestroyed)
                continue;
            try
            {
                if (begin)
                    listener.OnCollisionBegin(collision);
                else
                    listener.OnCollisionEnd(collision);
            }
            catch (Exception ex) when (!Lifecycle.IsFatal(ex))
            {
                Lifecycle.Report(c, ex);
            }
        }
    }
}
