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

    // The save file the current value came from, until the value is set otherwise.
    [NonSerialized]
    private string? _loadedFrom;

    /// <summary>The designer's note shown in the editor.</summary>
    internal string DevelopmentDescription => _developmentDescription;

    /// <summary>True when the value cannot be changed.</summary>
    public bool Readonly => _readonly;

    /// <summary>
    /// The save file the current value was read from (see <see cref="SetLoadedValue"/>), or null when the value has
    /// been set otherwise since.
    /// </summary>
    public string? LoadedFrom => _loadedFrom;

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
        _loadedFrom = null;
        InvokeUpdate();
        return true;
    }

    /// <summary>
    /// Sets a value read from the save file <paramref name="file"/>. A value the asset does not allow is replaced by
    /// the nearest one it does (see <see cref="Allowed"/>), with one warning naming the file and the value; the
    /// replacement is what the asset then holds and what the next save writes. The file is remembered as the value's
    /// origin until the value is set otherwise, so that limits given later (<see cref="RecheckLoadedValue"/>) name it
    /// too. The read-only flag, the equality test and the change handlers apply as for any other value.
    /// </summary>
    public void SetLoadedValue(T value, string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        T allowed = Allowed(value);
        if (!ValueEquality<T>.Comparer.Equals(allowed, value))
            WarnReplaced(file, value, allowed);
        TrySetValue(allowed);
        if (ValueEquality<T>.Comparer.Equals(_value, allowed))
            _loadedFrom = file;
    }

    /// <summary>
    /// The value this asset holds in place of <paramref name="value"/> when a save file gives it: the value itself
    /// when it is allowed, otherwise the nearest allowed one. Every value is allowed unless a subclass has limits.
    /// </summary>
    protected virtual T Allowed(T value) => value;

    /// <summary>The values this asset allows, in words, for warnings (for example "0 to 7").</summary>
    protected virtual string AllowedText => "any value";

    /// <summary>
    /// Pulls a value read from a save file into what the asset allows now, after its limits changed, with one warning
    /// naming the file and the value. Values set otherwise are left to the subclass's own rules.
    /// </summary>
    /// <returns>True when the current value came from a save file and was replaced.</returns>
    protected bool RecheckLoadedValue()
    {
        string? file = _loadedFrom;
        if (file is null)
            return false;
        T value = _value;
        T allowed = Allowed(value);
        if (ValueEquality<T>.Comparer.Equals(allowed, value))
            return false;
        WarnReplaced(file, value, allowed);
        TrySetValue(allowed);
        if (ValueEquality<T>.Comparer.Equals(_value, allowed))
            _loadedFrom = file;
        return true;
    }

    private void WarnReplaced(string file, T value, T allowed) =>
        Log.Warning("Save file " + file + " gives " + Name + " the value " + ValueText.Of(value) + ", outside what it allows ("
            + AllowedText + "); it takes " + ValueText.Of(allowed) + " instead", this);

    /// <summary>The asset's current value.</summary>
    public static implicit operator T(DataObject<T> dataObject)
    {
        ArgumentNullException.ThrowIfNull(dataObject);
        return dataObject.Value;
    }

    /// <summary>The text form of the value (numbers in the invariant culture); empty when the value is an empty reference.</summary>
    public override string ToString() => ValueText.Of(Value);
}
