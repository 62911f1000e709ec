using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Carries a bullet through portals. A bullet has no body or collider to switch: switching it off means a portal holds
/// it (<see cref="Held"/>), and its bullet stops moving until it is switched on again by the release.
/// </summary>
public sealed class BulletTransferer : PortalTransferer
{
    /// <summary>Whether a portal holds the bullet: switched off and not yet on again.</summary>
    [NonSerialized]
    public bool Held;

    /// <summary>Holds or frees the bullet, and hides or shows its model when <paramref name="affectVisual"/> is true.</summary>
    public override void SetActive(bool state, bool affectVisual)
    {
        Held = !state;
        if (affectVisual && ModelRoot.Exists())
            ModelRoot.SetActive(state);
    }
}
