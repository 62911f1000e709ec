using Warpdrop.Engine;

namespace Game;

/// <summary>Marks a platform; the two flags choose its materials in the colour scheme changer.</summary>
public sealed class PlatformMaterials : Component
{
    /// <summary>Whether the platform takes the inside materials of the main order.</summary>
    public bool insideMainOrder;

    /// <summary>Whether the platform takes the light materials.</summary>
    public bool usingLightMaterials;
}
