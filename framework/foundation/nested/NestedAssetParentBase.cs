using Warpdrop.Engine;

namespace Quarrix.Runtime.NestedAssets;

/// <summary>The base of container assets whose children are authored inside them.</summary>
public abstract class NestedAssetParentBase : Asset
{
    /// <summary>The character that joins a container's name and a child's name.</summary>
    public const char DEFAULT_NAME_SEPARATOR = '.';
}
