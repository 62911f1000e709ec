using System.Numerics;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>The player's ragdoll character: it travels through portals, wins on the button and fails the level on damage.</summary>
public sealed class Character : PortalTransferer, IDamagable, ILevelElement
{
    [NonSerialized]
    private LevelStateController? _levelController;

    public Character() => _triggerAudioOnTransfer = true;

    /// <summary>The controller of the character's level; null until <see cref="Init"/>.</summary>
    public LevelStateController? LevelController => _levelController;

    /// <summary>
    /// Fails the level when it is active (and logs "Death"), and in every case pushes the root body away from
    /// <paramref name="from"/> with the force (root position − from) × 200 for one physics step: a source farther away
    /// pushes harder.
    /// </summary>
    public void TakeDamage(Vector3 from)
    {
        if (_levelController is not null && _levelController.Active)
        {
            GetComponent<CollisionCallbackController>()?.NoteDamage(from);
            _levelController.InvokeLevelFail();
            Log.Info("Death", this);
        }
        if (RootRigidbody is { } root)
            root.AddForce((root.Position - from) * 200f, ForceMode.Force);
    }

    /// <summary>Keeps the controller.</summary>
    public void Init(LevelStateController controller) => _levelController = controller;

    /// <inheritdoc />
    public void OnLevelActivation()
    {
    }

    /// <inheritdoc />
    public void OnLevelEnabled()
    {
    }

    /// <inheritdoc />
    public void OnLevelDeactivation()
    {
    }

    /// <summary>Makes the character the owner of every <see cref="Hitbox"/> in its hierarchy, inactive entities included.</summary>
    public void SetupHitBoxes()
    {
        var hitboxes = new List<Hitbox>();
        Entity.GetComponentsInChildren(hitboxes, includeInactive: true);
        foreach (Hitbox hitbox in hitboxes)
            hitbox.SetOwner(this);
    }
}
