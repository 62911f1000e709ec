using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The interface typeface in its two weights, loaded from the fonts/ folder the build puts beside the program. Each is
/// rasterised once at <see cref="BaseSize"/> pixels with mipmaps and trilinear filtering, so one atlas serves every size
/// from small labels to titles. Without the files, raylib's built-in font stands in and an error is logged.
/// </summary>
internal sealed class InterfaceFonts : IDisposable
{
    /// <summary>The atlas size in pixels: large enough for titles, and a size raylib's packer fits every glyph at.</summary>
    public const int BaseSize = 80;

    private readonly bool _owned;

    private InterfaceFonts(Font regular, Font semiBold, bool owned)
    {
        Regular = regular;
        SemiBold = semiBold;
        _owned = owned;
        Metrics = new RaylibFontMetrics(regular, semiBold);
    }

    public Font Regular { get; }

    public Font SemiBold { get; }

    public RaylibFontMetrics Metrics { get; }

    public Font For(FontWeight weight) => weight == FontWeight.SemiBold ? SemiBold : Regular;

    /// <summary>Loads Inter-Regular.ttf and Inter-SemiBold.ttf from <paramref name="directory"/>; needs an open window.</summary>
    public static InterfaceFonts Load(string directory)
    {
        string regular = Path.Combine(directory, "Inter-Regular.ttf");
        string semiBold = Path.Combine(directory, "Inter-SemiBold.ttf");
        if (!File.Exists(regular) || !File.Exists(semiBold))
        {
            Log.Error($"The interface fonts are missing from \"{directory}\"; the built-in font is used instead.");
            Font fallback = Raylib.GetFontDefault();
            return new InterfaceFonts(fallback, fallback, owned: false);
        }
        int[] codepoints = Codepoints();
        return new InterfaceFonts(LoadOne(regular, codepoints), LoadOne(semiBold, codepoints), owned: true);
    }

    private static Font LoadOne(string path, int[] codepoints)
    {
        Font font = Raylib.LoadFontFromMemory(".ttf", File.ReadAllBytes(path), BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    // Printable ASCII, Latin-1 and the typographic punctuation and symbols interface text tends to use.
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 160; c <= 255; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_owned)
            return;
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(SemiBold);
    }
}
