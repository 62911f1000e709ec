namespace Warpdrop.Engine;

/// <summary>
/// A string drawn in the interface typeface inside the rect transform: broken into lines at line feeds and, when
/// <see cref="Wrap"/> is on, at spaces (or inside a word too long for a line) to fit the width, then aligned by
/// <see cref="Alignment"/>. Text that does not fit overflows the rectangle; it is not clipped. Lines are measured with
/// <see cref="Metrics"/> and laid out again only when the string, the size or another input changed.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 40f;
    private FontWeight _fontWeight = FontWeight.Regular;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _wrap = true;
    private float _lineSpacing = 1f;

    [NonSerialized] private readonly TextLayout _layout = new();

    /// <summary>
    /// The metrics every text is measured with: a monospace stand-in until a backend with a real typeface installs its own.
    /// Changing it lays texts out again at their next use.
    /// </summary>
    public static IFontMetrics Metrics { get; set; } = MonospaceFontMetrics.Instance;

    /// <summary>The string shown; null reads as empty. Line feeds start new lines.</summary>
    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font size in the canvas's local units (the height of a line of type before spacing). Default 40; at least 0.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(0f, value);
    }

    /// <summary>The weight of the typeface. Default regular.</summary>
    public FontWeight FontWeight
    {
        get => _fontWeight;
        set => _fontWeight = value;
    }

    /// <summary>Where the block of lines sits in the rectangle. Default top left.</summary>
    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>When true (the default), lines are broken to fit the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>The line pitch as a multiple of the typeface's line height. Default 1.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    /// <summary>Increases every time the lines are laid out anew; a renderer can keep per-line data until it changes.</summary>
    public int LayoutVersion => _layout.Version;

    /// <summary>
    /// The lines for a rectangle of <paramref name="width"/> × <paramref name="height"/> local units, laid out again only
    /// if an input changed since the last call. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<TextLine> GetLines(float width, float height) =>
        _layout.Update(_text, _fontSize, _fontWeight, _alignment, _wrap, _lineSpacing, width, height, Metrics);

    /// <summary>Per-text data a renderer keeps (for instance the encoded lines); never read by the engine.</summary>
    internal object? RendererData { get; set; }
}
