using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A beam emitter. A portal carries one, inactive, and activates it when the input of its pair was hit by a turret's
/// beam; the beam itself comes with the turret and laser devices.
/// </summary>
public sealed class Laser : Component
{
    [NonSerialized]
    private Turret? _turret;

    /// <summary>The turret whose beam this emitter continues; set when a portal pair forwards a beam.</summary>
    public Turret? Turret
    {
        get => _turret;
        set => _turret = value;
    }
}
