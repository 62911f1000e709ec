using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// Text measurements from the loaded interface fonts, the same advances raylib uses when it draws: each glyph's advance
/// (or its box width where the advance is zero) at the atlas size, scaled to the requested size. Characters the atlas
/// lacks measure as '?', which is what raylib draws for them.
/// </summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    /// <summary>The line height as a multiple of the font size; the glyph box (one font size tall) is centred in it.</summary>
    public const float LineHeightRatio = 1.2f;

    private readonly Advances[] _weights;

    public RaylibFontMetrics(Font regular, Font semiBold)
    {
        _weights = [new Advances(regular), new Advances(semiBold)];
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontWeight weight)
    {
        Advances a = _weights[weight == FontWeight.SemiBold ? 1 : 0];
        float sum = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sum += a.Of(char.ConvertToUtf32(c, text[i + 1]));
                i++;
            }
            else
            {
                sum += a.Of(c);
            }
        }
        return sum * fontSize / a.BaseSize;
    }

    public float LineHeight(float fontSize, FontWeight weight) => fontSize * LineHeightRatio;

    private sealed class Advances
    {
        private readonly float[] _latin = new float[256];
        private readonly Dictionary<int, float> _others = [];
        private readonly float _missing;

        public unsafe Advances(Font font)
        {
            BaseSize = Math.Max(1, font.BaseSize);
            for (int g = 0; g < font.GlyphCount; g++)
            {
                GlyphInfo glyph = font.Glyphs[g];
                float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width + glyph.OffsetX;
                if ((uint)glyph.Value < 256)
                    _latin[glyph.Value] = advance;
                else
                    _others[glyph.Value] = advance;
            }
            _missing = _latin['?'];
            for (int i = 0; i < 256; i++)
            {
                if (_latin[i] == 0f && i != 0)
                    _latin[i] = _missing;
            }
        }

        public int BaseSize { get; }

        public float Of(int codepoint) =>
            (uint)codepoint < 256 ? _latin[codepoint] : _others.TryGetValue(codepoint, out float a) ? a : _missing;
    }
}
