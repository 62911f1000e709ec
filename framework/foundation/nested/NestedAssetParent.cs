namespace Quarrix.Runtime.NestedAssets;

/// <summary>A container asset owning an ordered list of child assets of type T.</summary>
[NestedAssetParent("_childs")]
public abstract class NestedAssetParent<T> : NestedAssetParentBase
    where T : NestedAsset
{
    /// <summary>The children, in the container's order.</summary>
    protected List<T> _childs = [];

    /// <summary>The children, in the container's order.</summary>
    public IReadOnlyList<T> Childs => _childs;
}
