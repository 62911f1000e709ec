using Warpdrop.Engine;

namespace Quarrix.Runtime.UI.Groups.Base;

/// <summary>
/// A group of items (menus or tabs) of which opening one can close the others. Its items are authored; when none are,
/// they are the direct children of the group's entity that carry a <typeparamref name="T"/>, in child order. Every item
/// learns its group when the group is created.
/// </summary>
/// <typeparam name="T">The item class.</typeparam>
public abstract class GroupBase<T> : Component
    where T : GroupItemBase<T>
{
    private T[] _items = [];

    [NonSerialized]
    private readonly List<T> _openedItems = [];

    /// <summary>The group's items.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>The items opened through the group and not closed since, in the order they opened.</summary>
    public IReadOnlyList<T> OpenedItems => _openedItems;

    protected override void OnCreated()
    {
        // What the editor's validation does when the list is left empty.
        if (_items.Length == 0)
            RefreshItems();
        for (int i = 0; i < _items.Length; i++)
            _items[i]?.Init(this);
    }

    /// <summary>Makes the items the direct children of the group's entity that carry a <typeparamref name="T"/>, in child order.</summary>
    public virtual void RefreshItems()
    {
        var found = new List<T>();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Entity.GetComponent<T>() is { } item)
                found.Add(item);
        }
        _items = [.. found];
    }

    /// <summary>Opens <paramref name="item"/> among the group's items and, when it opened, notes it as opened.</summary>
    public void OpenItem(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Open(_items) && !_openedItems.Contains(item))
            _openedItems.Add(item);
    }

    /// <summary>Closes <paramref name="item"/> among the group's items and, when it closed, forgets it as opened.</summary>
    public void CloseItem(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Close(_items))
            _openedItems.Remove(item);
    }

    /// <summary>Closes every item of the group.</summary>
    public void CloseAllItems()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            if (_items[i] is not null)
                CloseItem(_items[i]);
        }
    }
}
