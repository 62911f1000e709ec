using Warpdrop.Engine;

namespace Game;

/// <summary>The materials and light colours of a portal pair.</summary>
public sealed class PortalSkin : Asset
{
    /// <summary>Material of a portal that is, or will be, an input.</summary>
    public Material? aEnabledMat;

    /// <summary>Material of an output portal.</summary>
    public Material? bEnabledMat;

    /// <summary>Light colour of an input portal.</summary>
    public Color aColor = Color.White;

    /// <summary>Light colour of an output portal.</summary>
    public Color bColor = Color.White;

    /// <summary>Takes the materials and colours of <paramref name="other"/>.</summary>
    public void CopyFrom(PortalSkin other)
    {
        ArgumentNullException.ThrowIfNull(other);
        aEnabledMat = other.aEnabledMat;
        bEnabledMat = other.bEnabledMat;
        aColor = other.aColor;
        bColor = other.bColor;
    }
}
