using System.Globalization;
using System.Numerics;
using Game;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// A restart in the window, frame by frame: the restart button is clicked on the first level, and every frame from the
/// click until well after the fresh copy has taken over shows the room's walls and the hero where they were.
/// </summary>
public sealed class ReloadScreenshotTests
{
    // The level is up, its camera settled; the click lands here and the run goes on for a while after the reload.
    private const int ClickFrame = 150;
    private const int FirstShot = ClickFrame - 2;
    private const int LastFrame = ClickFrame + 24;

    [SkippableFact]
    public void EveryFrameOfARestart_ShowsTheRoomsWalls_AndTheHeroWhereItStood()
    {
        WindowShot.SkipUnlessAvailable(needsXdotool: false);
        using var folder = new TempFolder();
        LevelPicture picture = LevelPicture.Of(folder.Path, levelId: 0, scheme: 0, FirstShot);
        (Vector2 button, long reloadedAt) = Twin();
        Assert.InRange(reloadedAt, ClickFrame + 1, LastFrame - 10);
        string replay = Path.Combine(folder.Path, "restart.replay");
        File.WriteAllText(replay, string.Create(CultureInfo.InvariantCulture, $"{ClickFrame} {button.X:F1} {button.Y:F1}\n"));

        (IReadOnlyList<PngImage> frames, string log) = new WindowShot(folder.Path, LastFrame) { Replay = replay, From = FirstShot }.TakeSeries();

        // The first level was loaded twice: at the start and by the click.
        Assert.Equal(2, log.Split('\n').Count(l => l.Contains("scene loaded: levels/level-01", StringComparison.Ordinal)));
        List<(int X, int Y)> walls = Pixels(picture, LevelPicture.Kind.Refusing, margin: 4);
        List<(int X, int Y)> hero = Pixels(picture, LevelPicture.Kind.Hero, margin: 2);
        Assert.True(walls.Count > 2000, walls.Count + " wall pixels");
        Assert.True(hero.Count > 80, hero.Count + " hero pixels");
        PngImage first = frames[0];
        for (int i = 1; i < frames.Count; i++)
        {
            int frame = FirstShot + i;
            float wallsKept = Kept(first, frames[i], walls);
            float heroKept = Kept(first, frames[i], hero);
            Assert.True(wallsKept >= 0.9f, $"frame {frame} ({frame - ClickFrame} after the click): only {wallsKept:P0} of the walls look as they did");
            Assert.True(heroKept >= 0.85f, $"frame {frame} ({frame - ClickFrame} after the click): only {heroKept:P0} of the hero looks as it did");
        }
    }

    /// <summary>The pixels of a kind away from edges and from the tutorial's hands.</summary>
    private static List<(int X, int Y)> Pixels(LevelPicture picture, LevelPicture.Kind kind, int margin)
    {
        var found = new List<(int, int)>();
        for (int y = 0; y < LevelPicture.Height; y++)
        {
            for (int x = 0; x < LevelPicture.Width; x++)
            {
                if (picture[x, y] == kind && picture.Inside(x, y, margin) && !picture.UnderAHand(x, y))
                    found.Add((x, y));
            }
        }
        return found;
    }

    /// <summary>The share of the pixels whose colour in <paramref name="now"/> is close to what it was in <paramref name="then"/>.</summary>
    private static float Kept(PngImage then, PngImage now, List<(int X, int Y)> pixels)
    {
        int kept = 0;
        foreach ((int x, int y) in pixels)
        {
            (byte r0, byte g0, byte b0) = then[x, y];
            (byte r1, byte g1, byte b1) = now[x, y];
            if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) <= 36)
                kept++;
        }
        return kept / (float)pixels.Count;
    }

    /// <summary>
    /// The same run headless in this process: where the restart button is, and the frame in which the fresh copy of
    /// the level loaded after a click on it in <see cref="ClickFrame"/>.
    /// </summary>
    private static (Vector2 Button, long ReloadedAt) Twin()
    {
        using var data = new TempFolder();
        long reloadedAt = -1;
        int loads = 0;
        return HeadlessBoot.Run(data.Path, (host, _, input) =>
        {
            host.RunFrames(ClickFrame - 2);
            Canvas canvas = host.Scenes.FindComponent<LevelNumberLabel>()!.Entity.GetComponentInParent<Canvas>()!;
            Vector2 button = canvas.Entity.Find("Menus/Gameplay Screen/Restart Button")!.GetComponent<RectTransform>()!.ScreenRect.Center;
            input.TapAt(ClickFrame, button);
            host.RunFrames(LastFrame - (ClickFrame - 2));
            return (button, reloadedAt);
        }, beforeBoot: host => host.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Path == "levels/level-01" && ++loads == 2)
                reloadedAt = host.Time.FrameCount;
        });
    }
}
