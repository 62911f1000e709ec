using System.Globalization;
using System.Numerics;
using Warpdrop.App.Tests.Play;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// Level 1 in the window, with its first portal placed by a replay of the auto player's first click: the picture shows
/// the open portal where the click went and the character being drawn into it.
/// </summary>
public sealed class PortalScreenshotTests
{
    // The portal's disc is about 80 pixels across at level 1's camera distance; this stays inside it.
    private const float DiscRadius = 34f;

    // Frames from the click to the picture: the portal has opened and the character, shrinking about its hips into the
    // disc, has left the ledge; the portal hides it when the 0.25 s draw-in ends, about 15 frames after the click.
    private const int FramesAfterClick = 9;

    private static PngImage Shoot(TempFolder folder, int frames, string? replay)
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        string shot = Path.Combine(folder.Path, "shot.png");
        // Frame for frame as headless: the draw-in lasts 0.25 s, so frames stretched by a busy machine would end it early.
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--data-dir", folder.Path, "--screenshot", shot };
        if (replay is not null)
            args.AddRange(["--replay", replay]);
        AppProcess.Result r = AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1280x1024x24"], [.. args]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r.Out + r.Err);
        return PngImage.Read(shot);
    }

    /// <summary>The first portal's colour: a glowing sky blue, far bluer than red and brighter in green than the hero's trousers.</summary>
    private static bool IsPortalA((byte R, byte G, byte B) p) => p.B >= 200 && p.B > p.R + 70 && p.G >= 110 && p.G > p.R;

    /// <summary>The second portal's colour: a glowing orange, far redder than blue.</summary>
    private static bool IsPortalB((byte R, byte G, byte B) p) => p.R >= 200 && p.R > p.B + 90 && p.G >= 80 && p.G < p.R - 40;

    /// <summary>The character's shirt (orange) or trousers (deep blue; the pale ledge in the portal's blue light stays brighter in green).</summary>
    private static bool IsCharacter((byte R, byte G, byte B) p) =>
        (p.R > p.G + 40 && p.R > p.B + 15) || (p.B > p.R + 50 && p.B > p.G + 30 && p.G < 150);

    private static int Count(PngImage png, Func<(byte, byte, byte), bool> test, Func<int, int, bool> where)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                if (where(x, y) && test(png[x, y]))
                    n++;
            }
        }
        return n;
    }

    [SkippableFact]
    public void TheFirstPortalOfLevelOne_ReplayedInTheWindow_IsDrawnWithTheCharacterBeingDrawnIn()
    {
        Skip.If(AppProcess.FindOnPath("xvfb-run") is null, "no virtual X server (xvfb-run) is installed");
        // Where and when the auto player clicks first, headless; the window's screen has the same 540 x 960 pixels.
        AutoPlayTaps.Tap first = Assert.Single(AutoPlayTaps.Record(1, 20 * 60));
        long clickFrame = first.Frame;
        Vector2 at = first.Position;
        using var folder = new TempFolder();
        string replay = Path.Combine(folder.Path, "first-portal.replay");
        File.WriteAllText(replay, new AutoPlayTaps.Tap(clickFrame, at).ReplayLine + "\n");
        int frames = (int)clickFrame + FramesAfterClick;

        PngImage placed = Shoot(folder, frames, replay);
        PngImage untouched = Shoot(folder, frames, null);

        Assert.Equal(540, placed.Width);
        Assert.Equal(960, placed.Height);
        bool InDisc(int x, int y) => Vector2.Distance(new Vector2(x, y), at) <= DiscRadius;
        // Just above the ledge, under the disc: where the standing character's legs are.
        bool OnTheLedge(int x, int y) => y >= at.Y + DiscRadius + 4 && y <= at.Y + DiscRadius + 16 && MathF.Abs(x - at.X) <= 30;

        int portal = Count(placed, IsPortalA, InDisc);
        int discArea = (int)(MathF.PI * DiscRadius * DiscRadius);
        Assert.True(portal > discArea / 4, $"{portal} portal-coloured pixels of {discArea} around ({at.X:0}, {at.Y:0})");
        int drawnIn = Count(placed, IsCharacter, InDisc);
        Assert.True(drawnIn >= 20, $"only {drawnIn} character pixels inside the portal");
        int legsOnLedge = Count(placed, IsCharacter, OnTheLedge);
        Assert.True(legsOnLedge < 5, $"the character still stands on the ledge ({legsOnLedge} pixels of it there)");

        // Without the click: no portal there, and the character stands on the ledge.
        int noPortal = Count(untouched, IsPortalA, InDisc);
        Assert.True(noPortal < 10, $"{noPortal} portal-coloured pixels where nothing was clicked");
        int standing = Count(untouched, IsCharacter, OnTheLedge);
        Assert.True(standing >= 20, $"the character is not standing on the ledge without a click ({standing} pixels)");
    }

    [SkippableFact]
    public void ThePairOfLevelOne_IsDrawnInTwoColours_TheInputBlueAndTheOutputOrange()
    {
        Skip.If(AppProcess.FindOnPath("xvfb-run") is null, "no virtual X server (xvfb-run) is installed");
        List<AutoPlayTaps.Tap> taps = AutoPlayTaps.Record(2, 20 * 60);
        Assert.Equal(2, taps.Count);
        using var folder = new TempFolder();
        string replay = Path.Combine(folder.Path, "pair.replay");
        File.WriteAllText(replay, AutoPlayTaps.Replay(taps));

        // A few frames after the second click: the output has opened and the input not yet closed.
        PngImage png = Shoot(folder, (int)taps[1].Frame + FramesAfterSecondClick, replay);

        Vector2 input = taps[0].Position, output = taps[1].Position;
        bool InInput(int x, int y) => Vector2.Distance(new Vector2(x, y), input) <= DiscRadius;
        bool InOutput(int x, int y) => Vector2.Distance(new Vector2(x, y), output) <= DiscRadius;
        int discArea = (int)(MathF.PI * DiscRadius * DiscRadius);
        int blueAtInput = Count(png, IsPortalA, InInput), orangeAtInput = Count(png, IsPortalB, InInput);
        int blueAtOutput = Count(png, IsPortalA, InOutput), orangeAtOutput = Count(png, IsPortalB, InOutput);
        string figures = $"input: {blueAtInput} blue, {orangeAtInput} orange; output: {blueAtOutput} blue, {orangeAtOutput} orange (of {discArea} pixels each)";
        // The hero's blue trousers may already show in front of the output as it flies out.
        Assert.True(blueAtInput > discArea / 5 && orangeAtInput < blueAtInput / 10, figures);
        Assert.True(orangeAtOutput > discArea / 5 && blueAtOutput < orangeAtOutput / 10, figures);
    }

    private const int FramesAfterSecondClick = 5;
}
