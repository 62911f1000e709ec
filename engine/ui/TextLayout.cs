/*
 * Turns a string into positioned lines and keeps them until an input differs. Update compares its
 * arguments with the stored copies and either returns the cached lines or stores the new inputs
 * and calls Build. Build splits the text at line feeds, BreakParagraph cuts each piece to the
 * width, and Add measures and appends the lines. Align runs last, because the vertical offset
 * depends on the final line count.
 */
namespace Warpdrop.Engine;

/// <summary>The line breaking and alignment of one <see cref="Text"/>, cached until an input changes.</summary>
internal sealed class TextLayout
{
    private TextLine[] _lines = new TextLine[4];
    private int _count;
    private bool _valid;
    private string _text = "";
    private float _fontSize, _lineSpacing, _width, _height;
    private FontWeight _weight;
    private TextAlignment _alignment;
    private bool _wrap;
    private IFontMetrics? _metrics;

    public int Version { get; private set; }

    public ReadOnlySpan<TextLine> Update(string text, float fontSize, FontWeight weight, TextAlignment alignment, bool wrap,
        float lineSpacing, float width, float height, IFontMetrics metrics)
    {
        // Metrics are compared by reference, so installing another metrics object forces a new
        // layout even when the other inputs are equal.
        if (_valid && ReferenceEquals(_metrics, metrics) && string.Equals(_text, text, StringComparison.Ordinal) && _fontSize == fontSize
            && _weight == weight && _alignment == alignment && _wrap == wrap && _lineSpacing == lineSpacing && _width == width && _height == height)
            return _lines.AsSpan(0, _count);
        _text = text;
        _fontSize = fontSize;
        _weight = weight;
        _alignment = alignment;
        _wrap = wrap;
        _lineSpacing = lineSpacing;
        _width = width;
        _height = height;
        _metrics = metrics;
        _valid = true;
        Version++;
        Build(metrics);
        return _lines.AsSpan(0, _count);
    }

    private void Build(IFontMetrics metrics)
    {
        _count = 0;
        // Empty text yields no lines, whereas an empty paragraph in longer text yields a
        // zero-length one: "a\n" gives two lines.
        if (_text.Length == 0)
            return;
        int start = 0;
        while (true)
        {
            int end = _text.IndexOf('\n', start);
            if (end < 0)
                end = _text.Length;
            BreakParagraph(start, end, metrics);
            if (end >= _text.Length)
                break;
            start = end + 1;
        }
        Align(metrics);
    }

    private void BreakParagraph(int start, int end, IFontMetrics metrics)
    {
        // Drops the carriage return of a CR LF pair so that it is neither measured nor drawn.
        if (end > start && _text[end - 1] == '\r')
            end--;
        if (!_wrap || _width <= 0f || start == end)
        {
            Add(start, end - start, metrics);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = lineStart; // the end of the words that fit so far
            int next = lineStart;    // where the next word starts
            while (next < end)
            {
                int wordEnd = next;
                while (wordEnd < end && _text[wordEnd] != ' ')
                    wordEnd++;
                if (Measure(lineStart, wordEnd, metrics) <= _width)
                {
                    // Spaces after a fitting word are skipped in next but left out of lineEnd.
                    // With room for three characters, "ab cd" becomes (0, 2) and (3, 2), and the
                    // space belongs to neither line.
                    lineEnd = wordEnd;
                    next = wordEnd;
                    while (next < end && _text[next] == ' ')
                        next++;
                    continue;
                }
                // No word has fitted yet, so the line must be cut inside the text. Taking at least
                // one character moves lineStart forward, without which the outer loop would not
                // end on a very narrow width.
                if (lineEnd == lineStart)
                {
                    // A word wider than the line is cut where it stops fitting, keeping at least one character.
                    int cut = lineStart + 1;
                    while (cut < wordEnd && Measure(lineStart, cut + 1, metrics) <= _width)
                        cut++;
                    lineEnd = cut;
                    next = cut;
                }
                break;
            }
            Add(lineStart, lineEnd - lineStart, metrics);
            lineStart = next;
        }
    }

    private float Measure(int from, int to, IFontMetrics metrics) => metrics.MeasureWidth(_text.AsSpan(from, to - from), _fontSize, _weight);

    private void Add(int start, int length, IFontMetrics metrics)
    {
        if (_count == _lines.Length)
            Array.Resize(ref _lines, _lines.Length * 2);
        // X and Y stay zero until Align fills them in.
        _lines[_count++] = new TextLine(start, length, Measure(start, start + length, metrics), 0f, 0f);
    }

    private void Align(IFontMetrics metrics)
    {
        float pitch = metrics.LineHeight(_fontSize, _weight) * _lineSpacing;
        float block = pitch * _count;
        // Relies on the enum's order, three columns per row: Right = 5 gives column 2, row 1.
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        // A block taller than the rectangle gets a negative top unless top-aligned: height 100
        // with three lines of pitch 40 gives −10 in the middle row.
        float top = row switch
        {
            0 => 0f,
            1 => (_height - block) * 0.5f,
            _ => _height - block,
        };
        for (int i = 0; i < _count; i++)
        {
            TextLine line = _lines[i];
            float x = column switch
            {
                0 => 0f,
                1 => (_width - line.Width) * 0.5f,
                _ => _width - line.Width,
            };
            _lines[i] = line with { X = x, Y = top + i * pitch };
        }
    }
}
