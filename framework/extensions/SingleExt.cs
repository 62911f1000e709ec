namespace Quarrix.Extensions;

/// <summary>
/// Helpers on 32-bit floats. The plain forms change the variable they are called on and also return the new value;
/// the <c>NoRef</c> forms return the result only.
/// </summary>
public static class SingleExt
{
    /// <summary>
    /// Maps <paramref name="value"/> linearly from [oldRatioMin, oldRatioMax] onto [ratioMin, ratioMax], clamping it to
    /// the old range first. Gives 0 when either range is reversed, and ratioMin when the old range is a single point.
    /// </summary>
    public static float ToRatio(this float value, float ratioMin, float ratioMax, float oldRatioMin, float oldRatioMax)
    {
        if (ratioMin > ratioMax || oldRatioMin > oldRatioMax)
            return 0f;
        // An empty old range would divide zero by zero below.
        if (oldRatioMin == oldRatioMax)
            return ratioMin;
        float c = value.ClampNoRef(oldRatioMin, oldRatioMax);
        float mapped = (ratioMax - ratioMin) / ((oldRatioMax - oldRatioMin) / (c - oldRatioMin)) + ratioMin;
        return mapped.ClampNoRef(ratioMin, ratioMax);
    }

    /// <summary>Maps <paramref name="value"/> from [oldRatioMin, oldRatioMax] onto 0..1, as <see cref="ToRatio"/> does.</summary>
    public static float To01Ratio(this float value, float oldRatioMin, float oldRatioMax) => value.ToRatio(0f, 1f, oldRatioMin, oldRatioMax);

    /// <summary>The n-th root of x (x raised to 1 / n), with n taken as at least 1.</summary>
    public static float Root(this float x, float n) => MathF.Pow(x, 1f / MathF.Max(n, 1f));

    /// <summary>True when x &lt; 0.</summary>
    public static bool Negative(this float x) => x < 0f;

    /// <summary>True when x &gt; 0.</summary>
    public static bool Positive(this float x) => x > 0f;

    /// <summary>True when x = 0.</summary>
    public static bool Zero(this float x) => x == 0f;

    /// <summary>True when x ≤ 0.</summary>
    public static bool NegativeOrZero(this float x) => x <= 0f;

    /// <summary>True when x ≥ 0.</summary>
    public static bool PositiveOrZero(this float x) => x >= 0f;

    /// <summary>Clamps x to [min, max] in place and returns the new value.</summary>
    public static float Clamp(ref this float x, float min, float max) => x = x.ClampNoRef(min, max);

    /// <summary>min when x is below min, else max when x is above max, else x. Never throws, also when min &gt; max.</summary>
    public static float ClampNoRef(this float x, float min, float max)
    {
        if (x < min)
            return min;
        if (x > max)
            return max;
        return x;
    }

    /// <summary>Clamps x to 0..1 in place and returns the new value.</summary>
    public static float Clamp01(ref this float x) => x.Clamp(0f, 1f);

    /// <summary>True when min ≤ x &lt; max.</summary>
    public static bool InRange(this float x, float min, float max) => min <= x && x < max;

    /// <summary>Moves <paramref name="from"/> toward <paramref name="to"/> by t clamped to 0..1, in place, and returns the new value.</summary>
    public static float Lerp(ref this float from, float to, float t) => from = from.LerpNoRef(to, t);

    /// <summary>from + (to − from) × t, t clamped to 0..1.</summary>
    public static float LerpNoRef(this float from, float to, float t) => from + (to - from) * t.ClampNoRef(0f, 1f);

    /// <summary>Whichever of a and b lies nearer to <paramref name="from"/>; b on a tie.</summary>
    public static float ClosestPoint(this float from, float a, float b) => from.CloserToA(a, b) ? a : b;

    /// <summary>True when a lies strictly nearer to <paramref name="from"/> than b does.</summary>
    public static bool CloserToA(this float from, float a, float b) => MathF.Abs(a - from) < MathF.Abs(b - from);
}
