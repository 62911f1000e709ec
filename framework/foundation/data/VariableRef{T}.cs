using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.VariablesRefrences;

/// <summary>
/// A field a designer sets either to a constant or to a data object, so that a component reads, writes and observes it
/// the same way in both cases. It is a value type: copies are independent, and a constant written through one copy is
/// not seen by the others. Test <see cref="Assignable"/> before using a reference that may lack its data object.
/// </summary>
[Serializable]
public struct VariableRef<T> : IValueWithoutTypeProvider, IEventBinder<T>
{
    // The content loader sets these by name; their order is the authored layout.
    private ReferenceType _referenceType;
    private T _constantValue;
    private DataObject<T>? _dataObject;

    /// <summary>Creates a reference to the constant <paramref name="constantValue"/>.</summary>
    public VariableRef(T constantValue)
    {
        _referenceType = ReferenceType.Constant;
        _constantValue = constantValue;
        _dataObject = null;
    }

    /// <summary>True for a constant, and for a data object reference whose data object is assigned and exists.</summary>
    public readonly bool Assignable => _referenceType == ReferenceType.Constant || _dataObject.Exists();

    /// <summary>
    /// The data object's value, or the constant. Setting a data object reference goes through the data object (its
    /// read-only flag, equality test and change handlers apply); setting a constant changes only this copy.
    /// </summary>
    /// <exception cref="InvalidOperationException">The kind is <see cref="ReferenceType.DataObject"/> and no data object is assigned.</exception>
    public T Value
    {
        readonly get => _referenceType == ReferenceType.DataObject ? RequireDataObject().Value : _constantValue;
        set
        {
            if (_referenceType == ReferenceType.DataObject)
                RequireDataObject().Value = value;
            else
                _constantValue = value;
        }
    }

    /// <summary>The message logged when binding through a constant reference fails; <paramref name="action"/> is "subscribe" or "unsubscribe".</summary>
    public static string EventBindingFailMessage(string action) =>
        "Cannot " + action + " for VariableRef events, because its ReferenceType not DataObject";

    /// <summary>The current <see cref="Value"/>, boxed.</summary>
    public readonly object? GetValueWithoutType() => Value;

    /// <summary>Sets <see cref="Value"/> from an object of type <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidCastException"><paramref name="value"/> is not a <typeparamref name="T"/>.</exception>
    public void SetValueWithoutType(object? value) => Value = (T)value!;

    /// <summary>
    /// Sets a value read from the save file <paramref name="file"/>: through <see cref="DataObject{T}.SetLoadedValue"/>
    /// for a data object reference (so the asset checks it against what it allows and remembers its file), into this
    /// copy for a constant.
    /// </summary>
    /// <exception cref="InvalidCastException"><paramref name="value"/> is not a <typeparamref name="T"/>.</exception>
    public void SetLoadedValueWithoutType(object? value, string file)
    {
        var typed = (T)value!;
        if (_referenceType == ReferenceType.DataObject)
            RequireDataObject().SetLoadedValue(typed, file);
        else
            _constantValue = typed;
    }

    /// <summary>The data object of a data object reference that has one assigned.</summary>
    public readonly bool TryGetDataObject([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DataObject<T>? dataObject)
    {
        dataObject = _referenceType == ReferenceType.DataObject && _dataObject.Exists() ? _dataObject : null;
        return dataObject is not null;
    }

    /// <summary>Binds a change handler to the data object; a constant reference only logs that it cannot.</summary>
    public readonly void BindEvent(Action<T> handler)
    {
        if (_referenceType == ReferenceType.DataObject)
            RequireDataObject().BindEvent(handler);
        else
            Log.Info(EventBindingFailMessage("subscribe"));
    }

    /// <summary>Unbinds a change handler from the data object; a constant reference only logs that it cannot.</summary>
    public readonly void UnbindEvent(Action<T> handler)
    {
        if (_referenceType == ReferenceType.DataObject)
            RequireDataObject().UnbindEvent(handler);
        else
            Log.Info(EventBindingFailMessage("unsubscribe"));
    }

    /// <summary>The reference's current value.</summary>
    public static implicit operator T(VariableRef<T> reference) => reference.Value;

    /// <summary>The text form of <see cref="Value"/> (numbers in the invariant culture).</summary>
    public override readonly string ToString() => ValueText.Of(Value);

    private readonly DataObject<T> RequireDataObject() =>
        _dataObject ?? throw new InvalidOperationException("VariableRef of kind DataObject has no data object assigned.");
}
