using System.Numerics;
using static Warpdrop.App.Tests.Rendering.PixelMeasures;

namespace Warpdrop.App.Tests.Rendering;

public sealed partial class ReadableLevelScreenshotTests
{
    /// <summary>
    /// The mouse resting over level 1 (moved now and then by a pixel, as a hand on a mouse does): over the back wall a
    /// faint light ring shows where a click would open the portal; over the side wall, which refuses portals, a red
    /// crossed ring. The frame without the mouse shows what the outline adds.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHoverOutline_ShowsWhereAClickWouldGo_RedWhereItWouldBeRefused(bool refusing)
    {
        LevelShots.Shot shot = _shots.Get(0, 0);
        (int X, int Y) at = HoverPoint(refusing, shot.Picture);
        PngImage hovered = _shots.GetVariant(Hovering + refusing);

        int changed = 0, red = 0, lighter = 0;
        for (int y = Math.Max(0, at.Y - OutlineReach); y < Math.Min(LevelPicture.Height, at.Y + OutlineReach); y++)
        {
            for (int x = Math.Max(0, at.X - OutlineReach); x < Math.Min(LevelPicture.Width, at.X + OutlineReach); x++)
            {
                (byte R, byte G, byte B) now = hovered[x, y], before = shot.Png[x, y];
                if (Difference(now, before) < 24)
                    continue;
                changed++;
                if (now.R - before.R > 20 && now.G <= before.G + 5 && now.R > now.G + 40)
                    red++;
                if (Luma(now) > Luma(before) + 8)
                    lighter++;
            }
        }
        string figures = $"hovering ({at.X}, {at.Y}): {changed} pixels changed round it, {red} of them red, {lighter} lighter";
        _output.WriteLine(figures);
        Assert.True(changed >= 150, "no outline under the mouse: " + figures);
        if (refusing)
            Assert.True(red >= changed / 2, "the outline where a click is refused is not red: " + figures);
        else
            Assert.True(red < changed / 10 && lighter >= changed / 2, "the outline where a click would go is not a light ring: " + figures);
    }

    private static (int X, int Y) HoverPoint(bool refusing, LevelPicture picture) =>
        refusing ? Find(picture, LevelPicture.Kind.Refusing, "Right wall") : Find(picture, LevelPicture.Kind.Accepting, "Back wall");

    private static WindowShot HoveringOver(bool refusing, LevelPicture picture, string folder) =>
        new(folder, LevelShots.Frames) { Hover = HoverPoint(refusing, picture) };

    // The outline of a portal reaches about 45 pixels from its middle at level 1's camera distance.
    private const int OutlineReach = 60;

    /// <summary>A pixel of the named part deep inside its face, away from the hero and the tutorial's hand.</summary>
    private static (int X, int Y) Find(LevelPicture picture, LevelPicture.Kind kind, string part)
    {
        bool[] nearHero = picture.Near(LevelPicture.Kind.Hero, OutlineReach);
        var candidates = new List<(int X, int Y)>();
        for (int y = InterfaceBottom + OutlineReach; y < LevelPicture.Height - OutlineReach; y += 4)
        {
            for (int x = 0; x < LevelPicture.Width; x += 2)
            {
                if (picture[x, y] == kind && picture.PartAt(x, y) == part && picture.Inside(x, y, 6)
                    && !nearHero[y * LevelPicture.Width + x] && !NearAHand(picture, x, y))
                    candidates.Add((x, y));
            }
        }
        Assert.NotEmpty(candidates);
        // The middle one of the candidates, so the choice does not sit on an edge of what was found.
        return candidates[candidates.Count / 2];
    }

    private static bool NearAHand(LevelPicture picture, int x, int y) =>
        picture.Hands.Any(r => r.XMin - OutlineReach < x && x < r.XMax + OutlineReach && r.YMin - OutlineReach < y && y < r.YMax + OutlineReach);
}
