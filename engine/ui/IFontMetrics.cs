namespace Warpdrop.Engine;

/// <summary>
/// Measures text in the interface typeface, so that <see cref="Text"/> can break and align lines without a window. Sizes
/// are in any unit (canvas units in practice): a font size of s gives widths and line heights in the same unit.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance width of <paramref name="text"/> drawn on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontWeight weight);

    /// <summary>The distance from one line's top to the next line's top at <paramref name="fontSize"/>, before the text's own line spacing.</summary>
    float LineHeight(float fontSize, FontWeight weight);
}
