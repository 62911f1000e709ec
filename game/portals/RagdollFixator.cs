using Quarrix.Runtime.Interactions;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps a ragdoll pinned in its pose, colliders off, from the moment play begins until another object that travels
/// through portals enters the fixator's trigger; then the ragdoll falls and the fixator does nothing more.
/// </summary>
public sealed class RagdollFixator : LevelElement, ITriggerListener
{
    private Ragdoll? _target;
    private Collider? _trigger;
    private PortalTransferer? _owner;

    /// <summary>Pins the target: kinematic bodies, colliders off.</summary>
    public override void OnLevelEnabled() => _target?.SetActive(false, true);

    /// <summary>Releases the target when a transferer other than the pinned object itself enters the trigger.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_trigger is null || !_trigger.Enabled)
            return;
        if (!Hitbox.TryGetOwner(other.Entity, out IPortalTransferer? transferer))
            return;
        if (ReferenceEquals(transferer, _owner))
            return;
        _target?.SetActive(true, true);
        _trigger.Enabled = false;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
