namespace Warpdrop.Engine;

/// <summary>
/// The metrics used where no typeface is loaded (headless runs and tests): every character advances
/// <see cref="AdvanceRatio"/> of the font size and a line is <see cref="LineHeightRatio"/> of it tall, whatever the weight.
/// </summary>
public sealed class MonospaceFontMetrics : IFontMetrics
{
    /// <summary>The advance of one character, as a fraction of the font size.</summary>
    public const float AdvanceRatio = 0.6f;

    /// <summary>The line height, as a multiple of the font size.</summary>
    public const float LineHeightRatio = 1.2f;

    public static MonospaceFontMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontWeight weight) => text.Length * AdvanceRatio * fontSize;

    public float LineHeight(float fontSize, FontWeight weight) => LineHeightRatio * fontSize;
}
