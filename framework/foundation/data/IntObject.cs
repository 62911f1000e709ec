namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A data asset holding a 32-bit signed integer kept inside the limits [<c>_minValue</c>, <c>_maxValue</c>], which are
/// the whole int range unless authored or given at run time (a level manager gives its level ids the range of its
/// level list). Every value set is pulled into the limits before the equality test; a value read from a save file
/// that is pulled in is warned about, naming the file (see <see cref="DataObject{T}.SetLoadedValue"/>).
/// </summary>
[Serializable]
public sealed class IntObject : DataObject<int>
{
    /// <summary>The lowest value held; the lowest int by default.</summary>
    private int _minValue = int.MinValue;

    /// <summary>The highest value held; the highest int by default.</summary>
    private int _maxValue = int.MaxValue;

    /// <summary>The lowest value held.</summary>
    public int MinValue => _minValue;

    /// <summary>The highest value held.</summary>
    public int MaxValue => _maxValue;

    /// <summary>
    /// Stores the limits, then sets the current value again, so a value outside them is pulled in and reported; a
    /// value read from a save file that is pulled in is also warned about, naming the file and the value.
    /// </summary>
    public void SetMinMax(int min, int max)
    {
        _minValue = min;
        _maxValue = max;
        if (!RecheckLoadedValue())
            TrySetValue(Value);
    }

    /// <summary>Pulls <paramref name="value"/> into the limits, then stores and reports it unless it is unchanged or the asset is read-only.</summary>
    protected override bool TrySetValue(int value) => base.TrySetValue(Allowed(value));

    /// <summary>The value pulled into the limits; with the lower limit above the upper one every value below it becomes the lower limit.</summary>
    protected override int Allowed(int value)
    {
        if (value < _minValue)
            return _minValue;
        if (value > _maxValue)
            return _maxValue;
        return value;
    }

    /// <summary>"min to max", "at least min", "at most max" or "any value".</summary>
    protected override string AllowedText => (_minValue, _maxValue) switch
    {
        (int.MinValue, int.MaxValue) => "any value",
        (_, int.MaxValue) => "at least " + ValueText.Of(_minValue),
        (int.MinValue, _) => "at most " + ValueText.Of(_maxValue),
        _ => ValueText.Of(_minValue) + " to " + ValueText.Of(_maxValue),
    };
}
