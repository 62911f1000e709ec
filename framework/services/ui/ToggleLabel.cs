using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Binds a toggle two ways to a bool data value: the toggle shows the value (set without running the toggle's own
/// response), and <see cref="UpdateSource"/>, wired to the toggle's change response, writes a click back into the value.
/// The optional inverted object is shown exactly while the value is false (an "off" picture).
/// </summary>
public sealed class ToggleLabel : ValueObserverBase<bool>
{
    /// <summary>The value shown and written.</summary>
    private DataObject<bool>? _source;

    /// <summary>An entity shown while the value is false, or null.</summary>
    private Entity? _invertedObject;

    [NonSerialized]
    private Toggle? _toggle;

    [NonSerialized]
    private Action<bool>? _show;

    /// <summary>The toggle on this entity, found when the component is created.</summary>
    public Toggle? Toggle => _toggle;

    protected override void OnCreated()
    {
        _toggle = GetComponent<Toggle>();
        if (_source is not null)
            UpdateValue(_source.Value);
    }

    protected override void OnObserverEnabled()
    {
        _show ??= UpdateValue;
        if (TryBindEvent(_source, _show))
            UpdateValue(_source!.Value);
    }

    protected override void OnObserverDisabled()
    {
        if (_show is not null)
            TryUnbindEvent(_source, _show);
    }

    /// <summary>Shows <paramref name="value"/> on the toggle.</summary>
    public void UpdateValue(bool value)
    {
        // Without notifying: the toggle's response writes back into the source, which would only echo this value.
        _toggle?.SetIsOnWithoutNotify(value);
        Shared(value);
    }

    /// <summary>Writes the toggle's new state into the data value; wired to the toggle's change response.</summary>
    public void UpdateSource(bool value)
    {
        if (_source is not null)
            _source.Value = value;
        Shared(value);
    }

    private void Shared(bool value)
    {
        if (_invertedObject is not null && !_invertedObject.IsDestroyed)
            _invertedObject.SetActive(!value);
        InvokeChangedEvent(value);
    }
}
