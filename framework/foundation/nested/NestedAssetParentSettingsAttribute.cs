namespace Quarrix.Runtime.NestedAssets.Attributes;

/// <summary>
/// Carries the editor's settings for a container asset: whether children can be exported and imported, which child
/// kinds the editor does not offer, and how the child list is drawn. It has no effect at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NestedAssetParentSettingsAttribute : Attribute
{
    /// <summary>Whether the editor offers to export children to separate assets. False by default.</summary>
    public readonly bool allowExport;

    /// <summary>Whether the editor offers to import separate assets as children. False by default.</summary>
    public readonly bool allowImport;

    /// <summary>Child classes the editor does not offer to create in this container. Empty by default.</summary>
    public readonly List<Type> excludeChildTypes = [];

    /// <summary>The character that joins the container's name and a child's name.</summary>
    public char nameSeparator = NestedAssetParentBase.DEFAULT_NAME_SEPARATOR;

    /// <summary>Whether the container's header is drawn. True by default.</summary>
    public bool drawHeader = true;

    /// <summary>Whether the child list can be folded. False by default.</summary>
    public bool childsListExpandable;

    /// <summary>Whether the child list is drawn as a list whose entries can be reordered. True by default.</summary>
    public bool useReorerableList = true;

    /// <summary>Whether children can be dragged out of the container. False by default.</summary>
    public bool draggable;

    /// <summary>Settings with every default.</summary>
    public NestedAssetParentSettingsAttribute()
    {
    }

    /// <summary>Settings that allow or forbid export and import; everything else keeps its default.</summary>
    public NestedAssetParentSettingsAttribute(bool allowExport, bool allowImport)
    {
        this.allowExport = allowExport;
        this.allowImport = allowImport;
    }

    /// <summary>As <see cref="NestedAssetParentSettingsAttribute(bool, bool)"/>, and adds the given kinds to <see cref="excludeChildTypes"/>.</summary>
    public NestedAssetParentSettingsAttribute(bool allowExport, bool allowImport, params Type[] excludeChildTypes)
        : this(allowExport, allowImport)
    {
        this.excludeChildTypes.AddRange(excludeChildTypes);
    }
}
