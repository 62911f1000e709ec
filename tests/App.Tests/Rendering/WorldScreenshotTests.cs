using System.Globalization;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>The sandbox world's first room drawn in a virtual X server, with its trajectory preview.</summary>
public sealed class WorldScreenshotTests
{
    private static PngImage Shoot(TempFolder folder, int frames)
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        string shot = Path.Combine(folder.Path, "world.png");
        AppProcess.Result r = AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1280x1024x24"],
            "--scene", "sandbox/world", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder.Path, "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r.Out + r.Err);
        return PngImage.Read(shot);
    }

    private static bool Pink(byte r, byte g) => r > 200 && r - g > 60;

    [SkippableFact]
    public void TheLaunchPad_ShowsItsTrajectoryPreview_AsAnArcOfDotsAndALine_UnderTheWorldsTitle()
    {
        using var folder = new TempFolder();
        PngImage png = Shoot(folder, 240);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // Between the hero on its ledge (left) and the door (right) the only strong pink is the preview: dots and a line.
        int count = 0, minX = int.MaxValue, maxX = 0, minY = int.MaxValue, maxY = 0;
        for (int y = 190; y < 560; y++)
        {
            for (int x = 100; x < 440; x++)
            {
                (byte r, byte g, byte _) = png[x, y];
                if (!Pink(r, g))
                    continue;
                count++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.True(count > 300, $"only {count} preview pixels");
        // An arc: it reaches well across the room and rises well above where it starts.
        Assert.True(maxX - minX > 120 && maxY - minY > 50, $"the preview spans {minX}..{maxX} × {minY}..{maxY}");

        // The world's title bar reads dark on its pale panel at the top; the throw button is pink at the bottom.
        float darkest = float.MaxValue;
        for (int x = 180; x < 360; x++)
        {
            (byte r, byte g, byte b) = png[x, 70];
            darkest = Math.Min(darkest, 0.299f * r + 0.587f * g + 0.114f * b);
        }
        Assert.True(darkest < 120f, $"no room name in the title bar (darkest {darkest})");
        (byte br, byte bg, byte _) = png[200, 866];
        Assert.True(Pink(br, bg), $"button pixel ({br}, {bg})");
    }
}
