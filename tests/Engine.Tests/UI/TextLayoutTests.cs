/*
 * Checks how a Text splits its value into lines and places them in a box, by comparing GetLines
 * with results worked out by hand. MakeText builds a label on a fresh canvas, and Lines turns the
 * returned ranges back into strings. The expected numbers rest on the shared static Text.Metrics,
 * so a test that swaps the metrics has to put the old ones back before it ends.
 */
namespace Warpdrop.Engine.Tests.UI;

/// <summary>Line breaking and alignment with the monospace metrics: at font size 10 every character is 6 wide and a line 12 tall.</summary>
public sealed class TextLayoutTests : InterfaceFixture
{
    private static Text MakeText(string value, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true)
    {
        Canvas canvas = MakeCanvas();
        var text = MakeStretched(canvas, "label", 0f, 0f, 1f, 1f).Entity.AddComponent<Text>();
        text.Value = value;
        text.FontSize = 10f;
        text.Alignment = alignment;
        text.Wrap = wrap;
        return text;
    }

    /// <summary>
    /// Start and Length index into Value, so cutting the substrings shows which characters a line
    /// leaves out, such as the space or line feed it broke at.
    /// </summary>
    private static string[] Lines(Text text, float width, float height = 100f)
    {
        ReadOnlySpan<TextLine> lines = text.GetLines(width, height);
        var result = new string[lines.Length];
        for (int i = 0; i < lines.Length; i++)
            result[i] = text.Value.Substring(lines[i].Start, lines[i].Length);
        return result;
    }

    /// <summary>
    /// At 6 per character a width of 60 holds ten characters: "hello world" needs 66 and breaks,
    /// while "abcdefghij" fits exactly. A lone character wider than the box still gets a line, so
    /// layout can't stall. Empty text has no lines, yet a trailing line feed opens an empty last
    /// one.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60f, new[] { "hello", "world foo" })]
    [InlineData("hello world foo", 200f, new[] { "hello world foo" })]
    [InlineData("abcdefghijklmnop", 60f, new[] { "abcdefghij", "klmnop" })]
    [InlineData("one\ntwo three", 60f, new[] { "one", "two three" })]
    [InlineData("a\r\n\nb", 60f, new[] { "a", "", "b" })]
    [InlineData("ends with break\n", 200f, new[] { "ends with break", "" })]
    [InlineData("wide  gaps  here", 36f, new[] { "wide", "gaps", "here" })]
    [InlineData("x", 1f, new[] { "x" })]
    [InlineData("", 60f, new string[0])]
    public void Wrapping_BreaksAtSpacesAndLineFeeds_AndCutsWordsTooLong(string value, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(MakeText(value), width));
    }

    [Fact]
    public void WithoutWrapping_OnlyLineFeedsBreak()
    {
        Assert.Equal(["hello world foo", "bar"], Lines(MakeText("hello world foo\nbar", wrap: false), 30f));
    }

    /// <summary>
    /// The first line is 30 wide in 60, so centring gives X = (60 - 30) / 2 = 15 and right
    /// alignment 30. The 24 tall block in 100 gives Y = 38 in the middle and 76 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Top, 15f, 0f)]
    [InlineData(TextAlignment.TopRight, 30f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 38f)]
    [InlineData(TextAlignment.Center, 15f, 38f)]
    [InlineData(TextAlignment.BottomRight, 30f, 76f)]
    public void Alignment_PlacesEachLineAndTheBlock(TextAlignment alignment, float firstX, float firstY)
    {
        // Two lines ("hello" 30 wide, "world foo" 54 wide) in a 60 × 100 box: the block is 24 tall.
        Text text = MakeText("hello world foo", alignment);

        ReadOnlySpan<TextLine> lines = text.GetLines(60f, 100f);

        Assert.Equal(2, lines.Length);
        Assert.Equal(30f, lines[0].Width, 0.001f);
        Assert.Equal(firstX, lines[0].X, 0.001f);
        Assert.Equal(firstY, lines[0].Y, 0.001f);
        Assert.Equal(firstY + 12f, lines[1].Y, 0.001f);
    }

    [Fact]
    public void Layout_IsReusedUntilAnInputChanges()
    {
        Text text = MakeText("hello world foo");
        text.GetLines(60f, 100f);
        int version = text.LayoutVersion;

        text.GetLines(60f, 100f);
        text.Value = "hello world foo";
        text.GetLines(60f, 100f);
        Assert.Equal(version, text.LayoutVersion);

        // Characters are now 12 wide, so five fit in 60 and each word takes its own line. The
        // version rises by one per new layout, not per GetLines call.
        text.FontSize = 20f;
        Assert.Equal(3, text.GetLines(60f, 100f).Length);
        Assert.Equal(version + 1, text.LayoutVersion);
        text.Value = "changed";
        text.GetLines(60f, 100f);
        Assert.Equal(version + 2, text.LayoutVersion);
    }

    [Fact]
    public void InstalledMetrics_AreUsedForMeasuring()
    {
        Text text = MakeText("ab ab ab");
        IFontMetrics previous = Text.Metrics;
        try
        {
            Text.Metrics = new WideMetrics();
            Assert.Equal(["ab", "ab", "ab"], Lines(text, 45f));
        }
        finally
        {
            // At 10 per character "ab ab" needs 50 and can't fit in 45. With the old metrics back,
            // all eight characters need 48 and just fit.
            Text.Metrics = previous;
        }
        Assert.Equal(["ab ab ab"], Lines(text, 48f));
    }

    private sealed class WideMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontWeight weight) => text.Length * fontSize;

        public float LineHeight(float fontSize, FontWeight weight) => fontSize;
    }
}
