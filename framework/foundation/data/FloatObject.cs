using Quarrix.Extensions;
namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A data asset holding a 32-bit float kept inside the limits [<c>_minValue</c>, <c>_maxValue</c>]: every value set is
/// pulled into the limits before the equality test, so a value that clamps to the current one notifies nobody.
/// A NaN passes the limits unchanged.
/// </summary>
[Serializable]
public sealed class FloatObject : DataObject<float>
{
    /// <summary>The lowest value held; the lowest finite float by default.</summary>
    private float _minValue = float.MinValue;

    /// <summary>The highest value held; the highest finite float by default.</summary>
    private float _maxValue = float.MaxValue;

    /// <summary>The lowest value held.</summary>
    public float MinValue => _minValue;

    /// <summary>The highest value held.</summary>
    public float MaxValue => _maxValue;

    /// <summary>
    /// The value mapped from the limits to 0..1: 0 when the lower limit is above the upper one, and 0 with the default
    /// (widest) limits. With equal limits the ratio is undefined and comes out as NaN.
    /// </summary>
    public float NormalizedValue => Value.To01Ratio(_minValue, _maxValue);

    /// <summary>Resets both limits to the widest finite range, then sets the current value again (which changes nothing).</summary>
    public void SetMinMax()
    {
        _minValue = float.MinValue;
        _maxValue = float.MaxValue;
        TrySetValue(Value);
    }

    /// <summary>Stores the limits, then sets the current value again, so a value outside them is pulled in and reported.</summary>
    public void SetMinMax(float min, float max)
    {
        _minValue = min;
        _maxValue = max;
        TrySetValue(Value);
    }

    /// <summary>Stores the limits, then sets <paramref name="value"/> (pulled into them).</summary>
    public void SetValues(float value, float min, float max)
    {
        _minValue = min;
        _maxValue = max;
        TrySetValue(value);
    }

    /// <summary>Pulls <paramref name="value"/> into the limits, then stores and reports it unless it is unchanged or the asset is read-only.</summary>
    protected override bool TrySetValue(float value)
    {
        // Checked in this order so that with min above max every value below min becomes min.
        if (value < _minValue)
            value = _minValue;
        else if (value > _maxValue)
            value = _maxValue;
        return base.TrySetValue(value);
    }
}
