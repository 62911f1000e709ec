/*
 * Subscribes to the death area's collision event on the first frame, filters each contact by level
 * state and win target, and unsubscribes when destroyed.
 */
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>Fails the level when the win target (the character) touches the spikes' death area. Nothing is pushed or damaged.</summary>
public sealed class Spikes : LevelElement
{
    private CollidableObject? _deathArea;

    [NonSerialized]
    private Action<Collision>? _onDeathArea;

    protected override void OnFirstFrame()
    {
        if (_deathArea is null)
        {
            Log.Warning("Spikes " + Name + " have no death area", this);
            return;
        }
        _onDeathArea ??= OnDeathAreaTriggerEnter;
        _deathArea.onCollisionEnter += _onDeathArea;
    }

    protected override void OnDestroyed()
    {
        // The handler is still null if the first frame never ran or found no death area, so
        // nothing was subscribed.
        if (_deathArea is not null && _onDeathArea is not null)
            _deathArea.onCollisionEnter -= _onDeathArea;
    }

    private void OnDeathAreaTriggerEnter(Collision obj)
    {
        // Contacts are dropped, not queued, while the level is inactive.
        if (owner is null || !owner.Active)
            return;
        if (IsCollisionWithWinTarget(obj.Collider, out _))
            owner.InvokeLevelFail();
    }
}
