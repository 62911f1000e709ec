using System.Diagnostics.CodeAnalysis;
using Quarrix.Runtime.NestedAssets;
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>A data asset naming one scene of the build by its build path, with an identity and child property assets.</summary>
public sealed class SceneHandle : NestedAssetParent<SceneHandleProperty>, IGUID, ISerializationCallbacks
{
    private SaveID _guid = new();
    private string _buildPath = "";
    private bool _buildHasRefernece;
    private List<SceneHandlePassage> _passages = [];

    public List<SceneHandlePassage> Passages => _passages;

    /// <summary>The scene's build path ("levels/level-01").</summary>
    public string Path => _buildPath;

    /// <summary>Whether the handle points at a scene that is part of the build.</summary>
    public bool HasReference => _buildHasRefernece;

    /// <summary>The first child property that is a T, in list order.</summary>
    public bool TryGetProperty<T>([NotNullWhen(true)] out T? property) where T : SceneHandleProperty
    {
        foreach (SceneHandleProperty child in _childs)
        {
            if (child is T t)
            {
                property = t;
                return true;
            }
        }
        property = null;
        return false;
    }

    /// <summary>Every child property that is a T, in list order; the list is empty, never null, when there is none.</summary>
    public bool TryGetProperties<T>(out IEnumerable<T> properties) where T : SceneHandleProperty
    {
        var found = new List<T>();
        foreach (SceneHandleProperty child in _childs)
        {
            if (child is T t)
                found.Add(t);
        }
        properties = found;
        return found.Count > 0;
    }

    /// <summary>The handle's presentation data: its first <see cref="BaseDataProperty"/> child.</summary>
    public bool TryGetBaseData([NotNullWhen(true)] out BaseDataProperty? data) => TryGetProperty(out data);

    public string GetGUID() => _guid.ToString();

    public void OnBeforeSerialize() => SaveID.GenerateSaveID(_guid, this);

    public void OnAfterDeserialize()
    {
    }

    public static implicit operator string(SceneHandle handle) => handle.Path;
}
