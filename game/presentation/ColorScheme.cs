using Warpdrop.Engine;

namespace Game;

/// <summary>
/// One colour scheme of the levels: the materials every part of a level wears while it is current. A field holding
/// several materials lists a part's material slots in order; our renderers carry one material each, so a renderer
/// takes the element at the slot its present material has in the same list of any scheme (see <see cref="SchemeChanger"/>).
/// </summary>
public sealed class ColorScheme : Asset
{
    /// <summary>The fog renderer's material.</summary>
    public Material? FogMaterial;

    /// <summary>The room's back wall.</summary>
    public Material? RoomBackMaterial;

    /// <summary>Every blocked wall (the walls that refuse portals inside the room).</summary>
    public Material? BlokedWallsMaterial;

    /// <summary>The room's outer walls and ceiling, which refuse portals too and so wear the refusing stripes.</summary>
    public Material? OuterWallsMaterial;

    /// <summary>The vents.</summary>
    public Material[] VentsMaterials = [];

    /// <summary>The fans inside the vents.</summary>
    public Material[] VentsFanMaterials = [];

    /// <summary>The platforms (at least 3: the main one, the inside one, the light one).</summary>
    public Material[] PlatformMaterials = [];

    /// <summary>The hero.</summary>
    public Material[] CharacterMaterials = [];

    /// <summary>The goal button (at least 2: base and handle).</summary>
    public Material[] ButtonMaterials = [];

    /// <summary>The turrets' bodies.</summary>
    public Material[] TurretMainMaterials = [];

    /// <summary>The turrets' guns.</summary>
    public Material[] TurretGunMaterials = [];

    /// <summary>The trampolines.</summary>
    public Material[] TrampolineMaterials = [];

    /// <summary>The spikes.</summary>
    public Material[] SpikesMaterials = [];

    /// <summary>The crates.</summary>
    public Material[] CrateMaterials = [];

    /// <summary>The portals' skin.</summary>
    public PortalSkin? PortalSkin;

    /// <summary>The fans (at least 3).</summary>
    public Material[] FanMaterials = [];

    /// <summary>The arrow of each sign.</summary>
    public Material? ArrowMaterial;

    /// <summary>Each sign's own renderer.</summary>
    public Material[] SignMaterials01 = [];

    /// <summary>The renderer on each sign's second child.</summary>
    public Material[] SignMaterials02 = [];

    /// <summary>Everything else a level is built of (clamps, stands): taken by slot like the lists above.</summary>
    public Material[] PropsMaterials = [];

    /// <summary>Every material list of the scheme, in a fixed order, for the slot lookup.</summary>
    internal Material[][] Lists =>
    [
        VentsMaterials, VentsFanMaterials, PlatformMaterials, CharacterMaterials, ButtonMaterials, TurretMainMaterials,
        TurretGunMaterials, TrampolineMaterials, SpikesMaterials, CrateMaterials, FanMaterials, SignMaterials01,
        SignMaterials02, PropsMaterials, Singles,
    ];

    private Material[] Singles => [FogMaterial!, RoomBackMaterial!, BlokedWallsMaterial!, OuterWallsMaterial!, ArrowMaterial!];

    /// <summary>True when <paramref name="material"/> is one of this scheme's materials.</summary>
    public bool Contains(Material material)
    {
        foreach (Material[] list in Lists)
        {
            if (Array.IndexOf(list, material) >= 0)
                return true;
        }
        return PortalSkin is not null && (PortalSkin.aEnabledMat == material || PortalSkin.bEnabledMat == material);
    }
}
