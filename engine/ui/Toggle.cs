namespace Warpdrop.Engine;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>. The optional <see cref="Graphic"/> (a check mark) is enabled
/// exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable
{
    /// <summary>The authored response run with the new state each time <see cref="IsOn"/> changes (by a click or by code).</summary>
    public Response<bool> onValueChanged = new();

    private bool _isOn = true;
    private Graphic? _graphic;

    /// <summary>The state. Setting a different value updates the graphic and runs <see cref="onValueChanged"/>; the same value does nothing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic shown while the toggle is on, or null.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>Sets the state and updates the graphic without running <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        ShowState();
    }

    internal override void PointerClick() => IsOn = !_isOn;

    private void ShowState()
    {
        if (_graphic is not null && !_graphic.IsDestroyed)
            _graphic.Enabled = _isOn;
    }
}
