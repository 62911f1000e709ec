using Warpdrop.Engine;

namespace Quarrix.Runtime.UI.Groups.Base;

/// <summary>
/// An item of a <see cref="GroupBase{T}"/>: a menu or a tab that opens and closes, with the group deciding what else
/// closes. <see cref="Open()"/> and <see cref="Close()"/> go through the group when the item has one, and straight to
/// the item's own opening and closing otherwise.
/// </summary>
/// <typeparam name="T">The deriving item class.</typeparam>
public abstract class GroupItemBase<T> : Component
    where T : GroupItemBase<T>
{
    /// <summary>Raised when the item opens.</summary>
    private Response _onOpen = new();

    /// <summary>Raised when the item closes.</summary>
    private Response _onClose = new();

    [NonSerialized]
    private GroupBase<T>? _group;

    /// <summary>The group the item belongs to, or null.</summary>
    public GroupBase<T>? Group => _group;

    /// <summary>The response raised when the item opens.</summary>
    protected Response OnOpenResponse => _onOpen;

    /// <summary>The response raised when the item closes.</summary>
    protected Response OnCloseResponse => _onClose;

    /// <summary>Stores the group the item belongs to; called by the group when it is created.</summary>
    public virtual void Init(GroupBase<T> group) => _group = group;

    /// <summary>Closes the item among <paramref name="otherItems"/> (the group's items); true when it closed.</summary>
    public abstract bool Close(T[] otherItems);

    /// <summary>Opens the item among <paramref name="otherItems"/> (the group's items), closing what it must; true when it opened.</summary>
    public abstract bool Open(T[] otherItems);

    /// <summary>Opens the item itself; false when it was open already.</summary>
    public abstract bool Open_Internal();

    /// <summary>Closes the item itself; false when it was closed already.</summary>
    public abstract bool Close_Internal();

    /// <summary>Opens the item through its group (or by itself without one).</summary>
    public void Open()
    {
        if (_group is not null)
            _group.OpenItem((T)this);
        else
            Open_Internal();
    }

    /// <summary>Closes the item through its group (or by itself without one).</summary>
    public void Close()
    {
        if (_group is not null)
            _group.CloseItem((T)this);
        else
            Close_Internal();
    }
}
