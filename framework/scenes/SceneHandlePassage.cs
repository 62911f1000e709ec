using Quarrix.Runtime.NestedAssets;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>One way into or out of its owner's scene.</summary>
public sealed class SceneHandlePassage : NestedAsset
{
    private SceneHandle? _owner;

    /// <summary>The scene handle this passage belongs to.</summary>
    public SceneHandle? Owner => _owner;
}
