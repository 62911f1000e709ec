using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>Colours a graphic with a colour data value and follows its changes. It never raises its value-changed event.</summary>
public sealed class ColorChanger : ValueObserverBase<Color>
{
    /// <summary>The graphic coloured; by default the one on this entity.</summary>
    private Graphic? _graphic;

    /// <summary>The colour shown.</summary>
    private ColorObject? _source;

    [NonSerialized]
    private Action<Color>? _show;

    protected override void OnCreated() => _graphic ??= GetComponent<Graphic>();

    protected override void OnObserverEnabled()
    {
        _show ??= UpdateValue;
        if (TryBindEvent(_source, _show) && _graphic is not null)
            _graphic.Color = _source!.Value;
    }

    protected override void OnObserverDisabled()
    {
        if (_show is not null)
            TryUnbindEvent(_source, _show);
    }

    /// <summary>Sets the graphic's colour to <paramref name="color"/>.</summary>
    public void UpdateValue(Color color)
    {
        if (_graphic is not null)
            _graphic.Color = color;
    }
}
