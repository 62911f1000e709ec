using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A component that is in its runtime collection exactly while it is enabled: it adds itself (notifying, duplicates
/// allowed) when enabled and removes itself (notifying) when disabled. <typeparamref name="T"/> is the entry's own class.
/// </summary>
public abstract class RuntimeCollectionEntry<T> : Component
    where T : RuntimeCollectionEntry<T>
{
    private RuntimeCollection<T>? _collection;

    /// <summary>The collection this entry registers in, or null.</summary>
    public RuntimeCollection<T>? Collection => _collection;

    protected override void OnEnabled()
    {
        if (_collection.Exists())
            _collection.AddItem((T)this, true, false);
    }

    protected override void OnDisabled()
    {
        if (_collection.Exists())
            _collection.RemoveItem((T)this, true);
    }
}
