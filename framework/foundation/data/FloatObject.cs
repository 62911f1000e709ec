using Quarrix.Extensions;
namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A data asset holding a 32-bit float kept inside the limits [<c>_minValue</c>, <c>_maxValue</c>]: every value set is
/// pulled into the limits before the equality test, so a value that clamps to the current one notifies nobody.
/// A NaN passes the limits unchanged, except from a save file: a loaded value outside the limits, infinite or NaN is
/// pulled in with a warning (see <see cref="DataObject{T}.SetLoadedValue"/>).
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

    /// <summary>
    /// Stores the limits, then sets the current value again, so a value outside them is pulled in and reported; a
    /// value read from a save file that is pulled in is also warned about, naming the file.
    /// </summary>
    public void SetMinMax(float min, float max)
    {
        _minValue = min;
        _maxValue = max;
        if (!RecheckLoadedValue())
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
    protected override bool TrySetValue(float value) => base.TrySetValue(Clamp(value));

    /// <summary>
    /// A value from a save file pulled into the limits; a NaN, which has no nearest value, keeps the value the asset
    /// holds (0 when that is NaN too), pulled into the limits.
    /// </summary>
    protected override float Allowed(float value)
    {
        if (float.IsNaN(value))
            value = float.IsNaN(_value) ? 0f : _value;
        return Clamp(value);
    }

    /// <summary>"a number from min to max".</summary>
    protected override string AllowedText => "a number from " + ValueText.Of(_minValue) + " to " + ValueText.Of(_maxValue);

    // Checked in this order so that with min above max every value below min becomes min.
    private float Clamp(float value)
    {
        if (value < _minValue)
            return _minValue;
        if (value > _maxValue)
            return _maxValue;
        return value;
    }
}
