namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A data asset whose value is a list of <typeparamref name="T"/>, with list operations. Operations that take
/// <c>invokeUpdate</c> notify the change handlers with the list afterwards when it is true; <see cref="Sort"/> never
/// notifies and setting an element always does. Main thread only.
/// </summary>
[Serializable]
public abstract class CollectionObject<T> : DataObject<List<T>>
{
    /// <summary>Creates the asset holding an empty list.</summary>
    protected CollectionObject() => _value = [];

    /// <summary>The list itself (not a copy): changing it directly notifies nobody until <see cref="DataObject{T}.InvokeUpdate"/>.</summary>
    public override List<T> Value
    {
        get => _value;
        set => TrySetValue(value);
    }

    /// <summary>The number of elements.</summary>
    public int Count => _value.Count;

    /// <summary>Element <paramref name="i"/>. Setting it replaces the element and always notifies, even when the new element equals the old one.</summary>
    public T this[int i]
    {
        get => _value[i];
        set
        {
            _value[i] = value;
            InvokeUpdate();
        }
    }

    /// <summary>Appends every element of <paramref name="range"/>, in order.</summary>
    public void AddRange(IEnumerable<T> range, bool invokeUpdate)
    {
        _value.AddRange(range);
        if (invokeUpdate)
            InvokeUpdate();
    }

    /// <summary>
    /// Appends <paramref name="item"/>. With <paramref name="uniqueEntry"/> an item already in the list is not added
    /// again, and then nobody is notified.
    /// </summary>
    public void AddItem(T item, bool invokeUpdate, bool uniqueEntry)
    {
        if (uniqueEntry && _value.Contains(item))
            return;
        _value.Add(item);
        if (invokeUpdate)
            InvokeUpdate();
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>, if any; the notification runs in either case when asked for.</summary>
    public void RemoveItem(T item, bool invokeUpdate)
    {
        _value.Remove(item);
        if (invokeUpdate)
            InvokeUpdate();
    }

    /// <summary>Empties the list.</summary>
    public void Clear(bool invokeUpdate)
    {
        _value.Clear();
        if (invokeUpdate)
            InvokeUpdate();
    }

    /// <summary>Sorts the list with <paramref name="comparison"/> (not a stable sort); nobody is notified.</summary>
    public void Sort(Comparison<T> comparison) => _value.Sort(comparison);
}
