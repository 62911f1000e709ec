using Warpdrop.Engine;

namespace Quarrix.Runtime.NestedAssets;

/// <summary>The base of data assets that are authored inside a container asset. It adds only the child's display name.</summary>
public abstract class NestedAsset : Asset
{
    /// <summary>The child's display name in its container (editor only).</summary>
    private string _editorName = "";

    /// <summary>The child's display name in its container.</summary>
    public string EditorName => _editorName;
}
