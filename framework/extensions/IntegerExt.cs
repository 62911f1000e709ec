namespace Quarrix.Extensions;

/// <summary>
/// Helpers on 32-bit integers. The plain forms change the variable they are called on and also return the new value;
/// the <c>NoRef</c> forms return the result only.
/// </summary>
public static class IntegerExt
{
    /// <summary>Clamps i to [min, max] in place and returns the new value.</summary>
    public static int Clamp(ref this int i, int min, int max) => i = i.ClampNoRef(min, max);

    /// <summary>min when i is below min, else max when i is above max, else i. Never throws, also when min &gt; max.</summary>
    public static int ClampNoRef(this int i, int min, int max)
    {
        if (i < min)
            return min;
        if (i > max)
            return max;
        return i;
    }

    /// <summary>Raises a negative i to 0 in place and returns the new value.</summary>
    public static int Clamp0(ref this int i) => i = i.Clamp0NoRef();

    /// <summary>i when i ≥ 0, else 0.</summary>
    public static int Clamp0NoRef(this int i) => i < 0 ? 0 : i;

    /// <summary>Clamps i to [0, max] in place and returns the new value.</summary>
    public static int Clamp0(ref this int i, int max) => i = i.Clamp0NoRef(max);

    /// <summary>i clamped to [0, max].</summary>
    public static int Clamp0NoRef(this int i, int max) => i.ClampNoRef(0, max);

    /// <summary>Clamps i to a valid index of a sequence of <paramref name="length"/> elements in place and returns the new value.</summary>
    public static int ClampAsIndex(ref this int i, int length) => i = i.ClampAsIndexNoRef(length);

    /// <summary>i clamped to [0, max(length − 1, 0)]: a valid index, or 0 for an empty sequence.</summary>
    public static int ClampAsIndexNoRef(this int i, int length) => i.ClampNoRef(0, Math.Max(length - 1, 0));

    /// <summary>Clamps i to a valid index of <paramref name="collection"/> in place and returns the new value.</summary>
    public static int ClampAsIndex<T>(ref this int i, IReadOnlyCollection<T> collection) => i = i.ClampAsIndexNoRef(collection.Count);

    /// <summary>i clamped to a valid index of <paramref name="collection"/>, or 0 when it is empty.</summary>
    public static int ClampAsIndexNoRef<T>(this int i, IReadOnlyCollection<T> collection) => i.ClampAsIndexNoRef(collection.Count);

    /// <summary>True when min ≤ i &lt; max.</summary>
    public static bool InRange(this int i, int min, int max) => min <= i && i < max;

    /// <summary>
    /// floor(fmod(i / step, length)), in single precision: i / step is a floating-point division and the remainder
    /// keeps its sign, so the result cycles through 0..length − 1 for non-negative i and is negative for negative i.
    /// step and length are expected to be non-zero.
    /// </summary>
    public static int MapAsIndex(this int i, int step, int length)
    {
        float quotient = (float)i / step;
        // The float remainder operator is fmod: the result takes the sign of the dividend.
        return (int)MathF.Floor(quotient % length);
    }
}
