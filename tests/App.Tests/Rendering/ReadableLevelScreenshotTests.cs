using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Warpdrop.App.Tests.Play;
using Xunit.Abstractions;
using static Warpdrop.App.Tests.Rendering.PixelMeasures;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// The levels in the window, read as a newcomer reads them: every surface that refuses portals wears the striped
/// pattern and no surface that takes them does, in every level and colour scheme; the hero stands out from the room
/// behind it in every scheme; the tutorial's hand taps the first click and leaves the hero in sight; the hover outline
/// shows where a click would go; the walls are free of shadow acne. Where each surface and the hero are on the screen
/// comes from rays cast in a headless host of the same level (<see cref="LevelPicture"/>).
/// </summary>
public sealed partial class ReadableLevelScreenshotTests : IClassFixture<LevelShots>
{
    // Level 4: a blocked pedestal and a blocked stretch of the back wall.
    private const int BlockedLevel = 3;

    // Level 5: the hero stands on a ledge before the back wall, with no tutorial hand over it.
    private const int HeroLevel = 4;

    // The level badge and the restart button take the top of the screen.
    private const int InterfaceBottom = 110;

    private readonly LevelShots _shots;
    private readonly ITestOutputHelper _output;

    public ReadableLevelScreenshotTests(LevelShots shots, ITestOutputHelper output)
    {
        _shots = shots;
        _output = output;
        _shots.Want(LevelsAndSchemes().Select(row => ((int)row[0], (int)row[1])));
        _shots.Want(Enumerable.Range(0, Schemes).Select(scheme => (HeroLevel, scheme)));
        foreach (int level in new[] { 0, 1 })
            _shots.Want(new LevelShots.Variant(WithoutTutorial + level, level, 0, (_, folder, owned) => WithoutTheTutorial(level, folder, owned)));
        foreach (int width in new[] { 540, 1080 })
            _shots.Want(new LevelShots.Variant(PlainWalls + width, 0, 0, (_, folder, owned) => WithPlainWalls(width, folder, owned)));
        foreach (bool refusing in new[] { false, true })
            _shots.Want(new LevelShots.Variant(Hovering + refusing, 0, 0, (picture, folder, _) => HoveringOver(refusing, picture, folder)));
    }

    private const string WithoutTutorial = "without the tutorial, level ", PlainWalls = "plain walls, ", Hovering = "hovering, refusing ";

    private const int Schemes = 4;

    public static TheoryData<int, int> LevelsAndSchemes()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < RunReports.BuildLevels().Length; level++)
            data.Add(level, 0);
        // The level with a blocked pedestal and a blocked stretch of the back wall, in the other schemes.
        for (int scheme = 1; scheme < Schemes; scheme++)
            data.Add(BlockedLevel, scheme);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(LevelsAndSchemes))]
    public void EveryRefusingSurface_WearsStripes_AndNoSurfaceThatTakesPortalsDoes(int levelId, int scheme)
    {
        LevelShots.Shot shot = _shots.Get(levelId, scheme);
        var report = new StringBuilder();
        var wrong = new List<string>();
        int refusing = 0;
        foreach (Surface s in Surfaces(shot.Picture))
        {
            if (s.Pixels.Count < MinimumSurface)
                continue;
            float patterned = PatternedShare(shot.Png, s);
            string line = string.Create(CultureInfo.InvariantCulture, $"{s.Kind} {s.Part} {s.Facing}: {s.Pixels.Count} px, {patterned:P0} patterned");
            report.AppendLine(line);
            if (s.Kind == LevelPicture.Kind.Refusing)
            {
                refusing++;
                if (patterned < StripedShare)
                    wrong.Add(line);
            }
            else if (patterned > PlainShare)
            {
                wrong.Add(line);
            }
        }
        _output.WriteLine(report.ToString());
        Assert.True(refusing >= 4, "the room's walls are not in sight:\n" + report);
        Assert.True(wrong.Count == 0, "these surfaces do not read as what they are:\n" + string.Join("\n", wrong) + "\nall:\n" + report);
    }

    /// <summary>
    /// Levels 1 and 2 as a newcomer first sees them: the tutorial's hand is drawn with its fingertip on the first place to
    /// click, and the hero stays in sight beside it (the same frame without the tutorial shows what the hand covers).
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheTutorialHand_TapsTheFirstPlacement_AndTheHeroStaysInSight(int levelId)
    {
        LevelShots.Shot shot = _shots.Get(levelId, 0);
        PngImage without = _shots.GetVariant(WithoutTutorial + levelId);
        PngImage with = shot.Png;
        LevelPicture picture = shot.Picture;

        var hand = new List<(int X, int Y)>();
        for (int y = 0; y < LevelPicture.Height; y++)
        {
            for (int x = 0; x < LevelPicture.Width; x++)
            {
                if (Difference(with[x, y], without[x, y]) > HandDifference)
                    hand.Add((x, y));
            }
        }
        Vector2 target = picture.Placements[0];
        (int X, int Y) top = hand.MinBy(p => p.Y);
        float nearest = hand.Min(p => Vector2.Distance(new Vector2(p.X, p.Y), target));
        var hero = new List<(int X, int Y)>();
        for (int y = 0; y < LevelPicture.Height; y++)
        {
            for (int x = 0; x < LevelPicture.Width; x++)
            {
                if (picture[x, y] == LevelPicture.Kind.Hero && picture.Inside(x, y, 1))
                    hero.Add((x, y));
            }
        }
        var covered = hero.Where(p => Difference(with[p.X, p.Y], without[p.X, p.Y]) > HandDifference).ToList();
        float clear = 1f - (float)covered.Count / hero.Count;
        // Where the hand crosses the hero, the hero's own light and shade still come through: how much of it does is the
        // slope of the covered pixels' brightness over the same pixels without the hand (0 under an opaque hand).
        double through = covered.Count < 10 ? 1.0 : Slope(covered.Select(p => (double)Luma(without[p.X, p.Y])), covered.Select(p => (double)Luma(with[p.X, p.Y])));
        string figures = string.Create(CultureInfo.InvariantCulture,
            $"level {levelId + 1}: hand {hand.Count} px, its top ({top.X}, {top.Y}), {nearest:F1} px from the placement ({target.X:F0}, {target.Y:F0}); hero {hero.Count} px, {clear:P0} clear of the hand, {through:F2} of it showing through the hand");
        _output.WriteLine(figures);

        Assert.True(hand.Count > 1000, "no hand is drawn: " + figures);
        Assert.True(nearest <= 3f && Vector2.Distance(new Vector2(top.X, top.Y), target) <= 12f, "the fingertip is not on the placement: " + figures);
        Assert.True(clear >= 0.6f, "the hand hides the hero: " + figures);
        Assert.True(through >= 0.15, "the hand is opaque over the hero: " + figures);
    }

    private const int HandDifference = 36;

    private static WindowShot WithoutTheTutorial(int levelId, string folder, List<IDisposable> owned)
    {
        var content = new ContentCopy();
        owned.Add(content);
        string level = content.PathOf(Path.Combine("levels", $"level-{levelId + 1:00}.json"));
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"_showTutorial\": true", "\"_showTutorial\": false", StringComparison.Ordinal));
        return new WindowShot(folder, LevelShots.Frames) { Content = content.Root };
    }

    /// <summary>The least-squares slope of <paramref name="b"/> over <paramref name="a"/>.</summary>
    private static double Slope(IEnumerable<double> a, IEnumerable<double> b)
    {
        double[] x = [.. a], y = [.. b];
        double mx = x.Average(), my = y.Average();
        double sxy = 0, sxx = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
        }
        return sxx <= 0 ? 0 : sxy / sxx;
    }

    // Faces this small are edges more than surfaces.
    private const int MinimumSurface = 150;

    // Striped: nearly every pixel of a refusing face has a stripe's edge within four pixels (87 % and more were measured);
    // plain: few pixels of a face that takes portals have any edge near them (a contact shadow, a bevel: 18 % at most).
    private const float StripedShare = 0.6f;
    private const float PlainShare = 0.35f;

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheHero_StandsOutFromTheRoomBehindIt_InEveryScheme(int scheme)
    {
        LevelShots.Shot shot = _shots.Get(HeroLevel, scheme);
        LevelPicture picture = shot.Picture;
        bool[] near = picture.Near(LevelPicture.Kind.Hero, 16);
        bool[] touching = picture.Near(LevelPicture.Kind.Hero, 6);
        var room = new List<(int, int)>();
        for (int y = 0; y < LevelPicture.Height; y++)
        {
            for (int x = 0; x < LevelPicture.Width; x++)
            {
                int i = y * LevelPicture.Width + x;
                if (near[i] && !touching[i] && picture[x, y] is LevelPicture.Kind.Accepting or LevelPicture.Kind.Refusing && !picture.UnderAHand(x, y))
                    room.Add((x, y));
            }
        }
        Assert.True(room.Count > 200, $"only {room.Count} pixels of room round the hero");
        Vector3 behind = Mean(shot.Png, room);
        var figures = new List<(string Part, float DeltaE)>();
        foreach (string part in picture.HeroMaterials)
        {
            var pixels = new List<(int, int)>();
            for (int y = 0; y < LevelPicture.Height; y++)
            {
                for (int x = 0; x < LevelPicture.Width; x++)
                {
                    if (picture[x, y] == LevelPicture.Kind.Hero && picture.PartAt(x, y) == part && picture.Inside(x, y, 1) && !picture.UnderAHand(x, y))
                        pixels.Add((x, y));
                }
            }
            if (pixels.Count >= 20)
                figures.Add((part, DeltaE(Mean(shot.Png, pixels), behind)));
        }
        string report = string.Join(", ", figures.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Part} {f.DeltaE:F0}")));
        _output.WriteLine($"scheme {scheme}: the hero against the room, CIE76 delta E: {report}");
        Assert.True(figures.Count >= 3, "fewer than three of the hero's parts are in sight: " + report);
        Assert.All(figures, f => Assert.True(f.DeltaE >= MinimumContrast, $"the hero's {f.Part} is too close to the room's colour: {report}"));
    }

    /// <summary>
    /// Shadow acne shows as a fine moiré of dark and light stripes a pixel or two across, where shading is smooth over
    /// many pixels; so on a flat wall, what is left of the picture after taking away the mean of each pixel's four
    /// neighbours stays small. The wall is drawn without its refusing stripes here (a copy of the content), so that
    /// only the light is measured.
    /// </summary>
    [SkippableTheory]
    [InlineData(540)]
    [InlineData(1080)]
    public void TheLeftWall_IsFreeOfShadowAcne(int width)
    {
        LevelShots.Shot shot = _shots.Get(0, 0);
        PngImage png = _shots.GetVariant(PlainWalls + width);

        (double rms, int n) = LeftWallDetail(png, shot.Picture);

        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{width} wide: the left wall's fine detail {rms:F2} (rms, luma) over {n} pixels"));
        Assert.True(n > 5000 * (width / 540) * (width / 540), $"only {n} pixels of the left wall in sight");
        Assert.True(rms < MaximumWallDetail, string.Create(CultureInfo.InvariantCulture, $"the left wall is speckled: fine detail {rms:F2} (rms, luma)"));
    }

    private static WindowShot WithPlainWalls(int width, string folder, List<IDisposable> owned)
    {
        var content = new ContentCopy();
        owned.Add(content);
        string wall = content.PathOf(Path.Combine("materials", "side-wall.json"));
        JsonObject material = JsonNode.Parse(File.ReadAllText(wall))!.AsObject();
        material.Remove("_stripeColor");
        File.WriteAllText(wall, material.ToJsonString());
        return new WindowShot(folder, LevelShots.Frames) { Width = width, Content = content.Root };
    }

    // Measured with the light as it was, acne and all: 4.0 at 540 x 960 and 3.3 at 1080 x 1920.
    private const double MaximumWallDetail = 2.0;

    /// <summary>The root mean square of each pixel's luma less the mean of its four neighbours, over the flat inside face of the left wall.</summary>
    internal static (double Rms, int Pixels) LeftWallDetail(PngImage png, LevelPicture picture)
    {
        int scale = png.Width / LevelPicture.Width;
        double sum = 0;
        int n = 0;
        for (int y = 1; y < png.Height - 1; y++)
        {
            for (int x = 1; x < png.Width - 1; x++)
            {
                int px = x / scale, py = y / scale;
                if (picture[px, py] != LevelPicture.Kind.Refusing || picture.PartAt(px, py) != "Left wall"
                    || Facing(picture.NormalAt(px, py)) != "+x" || !picture.Inside(px, py, 3))
                    continue;
                float l = Luma(png[x, y]);
                float around = (Luma(png[x - 1, y]) + Luma(png[x + 1, y]) + Luma(png[x, y - 1]) + Luma(png[x, y + 1])) / 4f;
                sum += (l - around) * (l - around);
                n++;
            }
        }
        return (n == 0 ? 0 : Math.Sqrt(sum / n), n);
    }

    // CIE76 delta E: about 2 is just noticeable, 10 plainly different, 25 a clear contrast.
    private const float MinimumContrast = 25f;

    private sealed record Surface(LevelPicture.Kind Kind, string Part, string Facing, List<(int X, int Y)> Pixels);

    /// <summary>The level's surfaces as the frame shows them: each face of each part, by the way it faces, away from its edges.</summary>
    private static List<Surface> Surfaces(LevelPicture picture)
    {
        var byKey = new Dictionary<(LevelPicture.Kind, string, string), Surface>();
        // The hero's outline and drawn shapes reach a little past their physics shapes, and things cast contact shadows.
        bool[] nearHero = picture.Near(LevelPicture.Kind.Hero, 6);
        bool[] nearThings = picture.Near(LevelPicture.Kind.Other, 6);
        for (int y = InterfaceBottom; y < LevelPicture.Height; y++)
        {
            for (int x = 0; x < LevelPicture.Width; x++)
            {
                LevelPicture.Kind kind = picture[x, y];
                if (kind is not (LevelPicture.Kind.Refusing or LevelPicture.Kind.Accepting) || !picture.Inside(x, y, Window)
                    || nearHero[y * LevelPicture.Width + x] || nearThings[y * LevelPicture.Width + x] || picture.UnderAHand(x, y))
                    continue;
                var key = (kind, picture.PartAt(x, y), Facing(picture.NormalAt(x, y)));
                if (!byKey.TryGetValue(key, out Surface? s))
                    byKey[key] = s = new Surface(kind, key.Item2, key.Item3, []);
                s.Pixels.Add((x, y));
            }
        }
        return [.. byKey.Values.OrderBy(s => s.Kind).ThenBy(s => s.Part, StringComparer.Ordinal).ThenBy(s => s.Facing, StringComparer.Ordinal)];
    }

    private static string Facing(Vector3 n)
    {
        Vector3 a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z)
            return n.X > 0 ? "+x" : "-x";
        if (a.Y >= a.Z)
            return n.Y > 0 ? "+y" : "-y";
        return n.Z > 0 ? "+z" : "-z";
    }

    // Half the side of the square round a pixel in which the pattern is looked for.
    private const int Window = 4;

    /// <summary>
    /// The share of a surface's pixels round which the picture changes brightness by more than a flat, softly lit surface
    /// does: stripes put an edge into most squares of the window's size; shading, fog and soft shadows into few.
    /// </summary>
    private static float PatternedShare(PngImage png, Surface s)
    {
        int patterned = 0;
        foreach ((int x, int y) in s.Pixels)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int dy = -Window; dy <= Window; dy++)
            {
                for (int dx = -Window; dx <= Window; dx++)
                {
                    float l = Luma(png[x + dx, y + dy]);
                    lo = MathF.Min(lo, l);
                    hi = MathF.Max(hi, l);
                }
            }
            if (hi - lo >= 10f)
                patterned++;
        }
        return s.Pixels.Count == 0 ? 0f : (float)patterned / s.Pixels.Count;
    }
}
