using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>The usual base of a level element: it keeps its controller in <see cref="owner"/>; the hooks do nothing.</summary>
public abstract class LevelElement : Component, ILevelElement
{
    /// <summary>The controller of the element's level; null until <see cref="Init"/>.</summary>
    [NonSerialized]
    protected LevelStateController? owner;

    /// <summary>Stores <paramref name="controller"/> in <see cref="owner"/>.</summary>
    public virtual void Init(LevelStateController controller) => owner = controller;

    /// <inheritdoc />
    public virtual void OnLevelActivation()
    {
    }

    /// <inheritdoc />
    public virtual void OnLevelEnabled()
    {
    }

    /// <inheritdoc />
    public virtual void OnLevelDeactivation()
    {
    }

    /// <summary>
    /// True when <paramref name="collider"/>'s entity has a <see cref="Hitbox"/> owned by an
    /// <see cref="IPortalTransferer"/> whose <see cref="IPortalTransferer.TriggerWin"/> is set. The owner, when there is
    /// one, is returned in <paramref name="transferer"/> whatever its win flag.
    /// </summary>
    protected bool IsCollisionWithWinTarget(Collider collider, out IPortalTransferer? transferer)
    {
        if (Hitbox.TryGetOwner(collider.Entity, out transferer))
            return transferer.TriggerWin;
        transferer = null;
        return false;
    }
}
