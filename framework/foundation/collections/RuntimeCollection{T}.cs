using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A list asset filled at run time, typically by <see cref="RuntimeCollectionEntry{T}"/> components: whatever was
/// authored, it starts every run empty. The list is replaced by a new empty one when the asset is enabled (right after
/// it has been loaded) and again when it is disabled (when the run ends).
/// </summary>
[Serializable]
public abstract class RuntimeCollection<T> : CollectionObject<T>, ISerializationCallbacks
{
    [NonSerialized]
    private bool _watchingRunEnd;

    /// <summary>Creates an empty collection; one made in code is enabled at once.</summary>
    protected RuntimeCollection() => Enable();

    /// <summary>Runs when the engine enables the asset, after it has been loaded: the list becomes a new empty one.</summary>
    protected virtual void OnEnable() => _value = [];

    /// <summary>Runs when the engine disables the asset, at the end of the run: the list becomes a new empty one.</summary>
    protected virtual void OnDisable() => _value = [];

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize() => Enable();

    private void Enable()
    {
        OnEnable();
        // Assets live for one run; the host's end is when the engine lets go of them.
        if (!_watchingRunEnd && Host.CurrentOrNull is { } host)
        {
            _watchingRunEnd = true;
            host.Ended += OnDisable;
        }
    }
}
