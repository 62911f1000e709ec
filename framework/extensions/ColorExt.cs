using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on colours. A channel argument left out (null) is not changed.</summary>
public static class ColorExt
{
    /// <summary>The colour with the given channels replaced.</summary>
    public static Color With(this Color color, float? r = null, float? g = null, float? b = null, float? a = null) =>
        new(r ?? color.R, g ?? color.G, b ?? color.B, a ?? color.A);

    /// <summary>The colour with red, green and blue multiplied by the given factors; the result is always opaque (alpha 1).</summary>
    public static Color Mult(this Color color, float? r = null, float? g = null, float? b = null) =>
        new(color.R * (r ?? 1f), color.G * (g ?? 1f), color.B * (b ?? 1f), 1f);

    /// <summary>The colour with red, green and blue multiplied by <paramref name="by"/>; the result is always opaque (alpha 1).</summary>
    public static Color Mult(this Color color, float by) => new(color.R * by, color.G * by, color.B * by, 1f);
}
