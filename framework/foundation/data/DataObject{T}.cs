using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A named data asset holding one value of <typeparamref name="T"/> with change handlers. Setting a value equal to the
/// current one does nothing; a read-only asset refuses every change with an error log. Main thread only.
/// </summary>
[Serializable]
public abstract class DataObject<T> : DataObjectBase, IEventBinder<T>
{
    /// <summary>A designer's note for the editor; never read at run time.</summary>
    private string _developmentDescription = "";

    /// <summary>When true every attempt to change the value is refused.</summary>
    protected bool _readonly;

    /// <summary>The current value; its authored value is the start value of each run.</summary>
    protected T _value = default!;

    // Copied on write so that a notification in progress keeps the list it started with.
    [NonSerialized]
    private Action<T>[] _onValueChanged = [];

    /// <summary>The designer's note shown in the editor.</summary>
    internal string DevelopmentDescription => _developmentDescription;

    /// <summary>True when the value cannot be changed.</summary>
    public bool Readonly => _readonly;

    /// <summary>
    /// The current value. Setting it behaves as <see cref="TrySetValue"/> and ignores the result: an equal value or a
    /// read-only asset leaves it unchanged, a new value notifies every handler before the setter returns.
    /// </summary>
    public virtual T Value
    {
        get => _value;
        set => TrySetValue(value);
    }

    /// <summary>
    /// Reads <see cref="Value"/> once and passes it to every handler bound when the call starts, in binding order.
    /// Call it after changing the inside of a value (a list, a curve) so that observers hear about it.
    /// </summary>
    public override void InvokeUpdate()
    {
        Action<T>[] handlers = _onValueChanged;
        if (handlers.Length == 0)
            return;
        T value = Value;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i](value);
    }

    /// <summary>Appends a change handler; it runs after those bound before it, for every later change.</summary>
    public void BindEvent(Action<T> handler) => HandlerList.Append(ref _onValueChanged, handler);

    /// <summary>Removes the most recently bound change handler equal to <paramref name="handler"/>; does nothing when none is bound.</summary>
    public void UnbindEvent(Action<T> handler) => HandlerList.RemoveLast(ref _onValueChanged, handler);

    /// <summary>
    /// Stores <paramref name="value"/> and notifies the handlers, unless it equals the current value (exact equality of
    /// the value kind; two NaN floats count as equal) or the asset is read-only (logged as an error).
    /// </summary>
    /// <returns>True when the value was stored.</returns>
    protected virtual bool TrySetValue(T value)
    {
        if (ValueEquality<T>.Comparer.Equals(value, _value))
            return false;
        if (_readonly)
        {
            Log.Error(Name + " is readonly, setting value is not allowed", this);
            return false;
        }
        _value = value;
        InvokeUpdate();
        return true;
    }

    /// <summary>The asset's current value.</summary>
    public static implicit operator T(DataObject<T> dataObject)
    {
        ArgumentNullException.ThrowIfNull(dataObject);
        return dataObject.Value;
    }

    /// <summary>The text form of the value (numbers in the invariant culture); empty when the value is an empty reference.</summary>
    public override string ToString() => ValueText.Of(Value);
}
