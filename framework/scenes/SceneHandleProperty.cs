using Quarrix.Runtime.NestedAssets;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>The base of every piece of data attached to a <see cref="SceneHandle"/>.</summary>
public abstract class SceneHandleProperty : NestedAsset
{
}
