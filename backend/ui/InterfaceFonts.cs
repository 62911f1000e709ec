using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The interface typeface in its two weights, loaded from the fonts/ folder the build puts beside the program. Each is
/// rasterised once at <see cref="BaseSize"/> pixels with mipmaps and trilinear filtering, so one atlas serves every size
/// from small labels to titles. Without the files, raylib's built-in font stands in and an error is logged. The
/// rasterising and the mipmaps need no window, so they can be made on a worker thread (<see cref="Prepare"/>) while the
/// window opens; only the upload of the atlas is left for the main thread.
/// </summary>
internal sealed class InterfaceFonts : IDisposable
{
    /// <summary>The atlas size in pixels: large enough for titles, and a size raylib's packer fits every glyph at.</summary>
    public const int BaseSize = 80;

    private const string RegularFile = "Inter-Regular.ttf";
    private const string SemiBoldFile = "Inter-SemiBold.ttf";

    private static readonly object _preparing = new();
    private static (string Directory, Task<(PreparedFont Regular, PreparedFont SemiBold)?> Fonts)? _prepared;

    private readonly bool _owned;

    private InterfaceFonts(Font regular, Font semiBold, bool owned)
    {
        Regular = regular;
        SemiBold = semiBold;
        _owned = owned;
        Metrics = new RaylibFontMetrics(regular, semiBold);
    }

    /// <summary>Where the build puts the fonts: fonts/ beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "fonts");

    public Font Regular { get; }

    public Font SemiBold { get; }

    public RaylibFontMetrics Metrics { get; }

    public Font For(FontWeight weight) => weight == FontWeight.SemiBold ? SemiBold : Regular;

    /// <summary>
    /// Starts rasterising the fonts of <paramref name="directory"/> on a worker thread for the next <see cref="Load"/>
    /// of the same folder. Does nothing while a preparation waits to be taken.
    /// </summary>
    public static void Prepare(string directory)
    {
        lock (_preparing)
        {
            if (_prepared is not null)
                return;
            int[] codepoints = Codepoints();
            _prepared = (directory, Task.Run(() => Rasterise(directory, codepoints)));
        }
    }

    /// <summary>Releases fonts prepared and never loaded (waiting for the worker if it is still at them).</summary>
    public static void DiscardPrepared()
    {
        if (TakePrepared(null) is { } fonts && fonts.GetAwaiter().GetResult() is { } prepared)
        {
            prepared.Regular.Free();
            prepared.SemiBold.Free();
        }
    }

    /// <summary>Loads Inter-Regular.ttf and Inter-SemiBold.ttf from <paramref name="directory"/>, taking a preparation of that folder; needs an open window.</summary>
    public static InterfaceFonts Load(string directory)
    {
        Task<(PreparedFont Regular, PreparedFont SemiBold)?>? started = TakePrepared(directory);
        // The worker's own exception, if it failed, not one wrapped in an aggregate.
        (PreparedFont Regular, PreparedFont SemiBold)? prepared = started is null
            ? Rasterise(directory, Codepoints())
            : started.GetAwaiter().GetResult();
        if (prepared is not { } fonts)
        {
            Log.Error($"The interface fonts are missing from \"{directory}\" or unreadable; the built-in font is used instead.");
            Font fallback = Raylib.GetFontDefault();
            return new InterfaceFonts(fallback, fallback, owned: false);
        }
        return new InterfaceFonts(Upload(fonts.Regular), Upload(fonts.SemiBold), owned: true);
    }

    /// <summary>The preparation under way for <paramref name="directory"/> (for any folder when null), or null; it is no longer offered.</summary>
    private static Task<(PreparedFont Regular, PreparedFont SemiBold)?>? TakePrepared(string? directory)
    {
        lock (_preparing)
        {
            if (_prepared is not { } p || (directory is not null && p.Directory != directory))
                return null;
            _prepared = null;
            return p.Fonts;
        }
    }

    /// <summary>Both fonts rasterised, or null when a file is missing or unreadable as a font.</summary>
    private static (PreparedFont Regular, PreparedFont SemiBold)? Rasterise(string directory, int[] codepoints)
    {
        string regular = Path.Combine(directory, RegularFile);
        string semiBold = Path.Combine(directory, SemiBoldFile);
        if (!File.Exists(regular) || !File.Exists(semiBold))
            return null;
        PreparedFont r = PreparedFont.Rasterise(regular, BaseSize, codepoints);
        PreparedFont s = PreparedFont.Rasterise(semiBold, BaseSize, codepoints);
        if (r.IsValid && s.IsValid)
            return (r, s);
        r.Free();
        s.Free();
        return null;
    }

    private static Font Upload(PreparedFont prepared)
    {
        Font font = prepared.Upload();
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
