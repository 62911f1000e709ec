using Warpdrop.Engine;

namespace Game;

/// <summary>An object that can travel through portals: the character, crates, bullets.</summary>
public interface IPortalTransferer
{
    /// <summary>The transform moved, turned and scaled as a whole when the object is captured and released.</summary>
    Transform Transform { get; }

    /// <summary>The rigid bodies that receive the release velocity.</summary>
    IEnumerable<Rigidbody> Rigdbodies { get; }

    /// <summary>The object's main rigid body.</summary>
    Rigidbody? RootRigidbody { get; }

    /// <summary>Whether reaching the goal button with this object wins the level.</summary>
    bool TriggerWin { get; }

    /// <summary>Called after each release of the object through a portal.</summary>
    void OnPortalTransfer();

    /// <summary>Whether the teleportation sound is played when this object is released.</summary>
    bool TriggerAudionOnTransfer { get; }

    /// <summary>Switches the object's physics on or off, and its visual too when <paramref name="affectVisual"/> is true.</summary>
    void SetActive(bool state, bool affectVisual);
}
