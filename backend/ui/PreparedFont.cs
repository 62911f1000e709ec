using Raylib_cs;

namespace Warpdrop.Backend;

/// <summary>
/// A TrueType font rasterised into glyphs and their atlas image with its mipmaps, as raylib's own font loader does it
/// (and its mipmap generation after it), but with no texture yet: this part needs no window and may run on any thread.
/// <see cref="Upload"/> makes the font (main thread, window open); <see cref="Free"/> releases one that is never uploaded.
/// </summary>
internal readonly unsafe struct PreparedFont
{
    /// <summary>The space around each glyph in the atlas, raylib's default for TrueType fonts.</summary>
    private const int Padding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly Image _atlas;
    private readonly int _count;
    private readonly int _size;

    private PreparedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>False for a font whose data raylib could not read.</summary>
    public bool IsValid => _glyphs != null;

    /// <summary>Rasterises the font file at <paramref name="path"/> at <paramref name="size"/> pixels for <paramref name="codepoints"/>.</summary>
    public static PreparedFont Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data = File.ReadAllBytes(path);
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null)
                return default;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // As raylib's loader does: each glyph's image becomes its piece of the atlas, with alpha.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // The mipmap chain is made here, on the CPU, and uploaded with the atlas: the GPU's own mipmap generation
            // costs software OpenGL tens of milliseconds of the main thread the first time.
            Raylib.ImageMipmaps(ref atlas);
            return new PreparedFont(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>The font with its atlas uploaded as its texture; the font owns the glyphs from now on (unload it with raylib).</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        return font;
    }

    /// <summary>Releases a font that is not going to be uploaded.</summary>
    public void Free()
    {
        if (!IsValid)
            return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
    }
}
