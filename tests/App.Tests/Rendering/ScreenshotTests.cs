namespace Warpdrop.App.Tests.Rendering;

/// <summary>Runs the game in a virtual X server on a small test scene and checks the picture it saved.</summary>
public sealed class ScreenshotTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Rendering", "fixtures", "showcase");

    private static PngImage Shoot(TempFolder folder, int frames) => Shoot(folder, frames, "--content", Fixture, "--scene", "scenes/showcase");

    private static PngImage Shoot(TempFolder folder, int frames, params string[] scene)
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        string shot = Path.Combine(folder.Path, "shot.png");
        AppProcess.Result r = AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1280x1024x24"],
            [.. scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder.Path, "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r.Out + r.Err);
        return PngImage.Read(shot);
    }

    [SkippableFact]
    public void Screenshot_HasTheWindowSizeAndALitPastelScene()
    {
        using var folder = new TempFolder();
        PngImage png = Shoot(folder, 120);

        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // Real content: many distinct colours (coarsely binned so that dither does not count).
        var bins = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 3)
        {
            for (int x = 0; x < png.Width; x += 3)
            {
                (byte r, byte g, byte b) = png[x, y];
                bins.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        Assert.True(bins.Count >= 40, $"only {bins.Count} distinct colours");

        // The sunlit floor in front of the camera is brighter than the fog it would fade into, and it is not the sky.
        (byte fr, byte fg, byte fb) = png[270, 880];
        float floor = Luma(fr, fg, fb);
        float fog = Luma(0xf6, 0xdf, 0xe6);
        Assert.True(floor > 100f, $"the floor is dark: {floor}");
        Assert.True(floor < fog, $"the near floor ({floor}) should not already be fogged to {fog}");

        // The coral ball (right of centre: world −x shows on the right) is lit and reddish.
        (byte br, byte bg, byte bb) = png[445, 470];
        Assert.True(br > bg + 25 && br > bb + 25, $"ball pixel is ({br}, {bg}, {bb})");

        // A shadow on the floor: the patch the left platform's shadow falls on (beside the platform, not under its edge)
        // is clearly darker than open floor.
        float shade = Mean(png, 228, 390, 256, 436);
        Assert.True(shade < floor - 25f, $"no shadow beside the platform: {shade} against open floor {floor}");
    }

    [SkippableFact]
    public void TheSandbox_IsDrawnLitAndShadowed_WithItsInterface()
    {
        using var folder = new TempFolder();
        PngImage png = Shoot(folder, 120, "--scene", "sandbox/sandbox");

        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
        var bins = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 3)
        {
            for (int x = 0; x < png.Width; x += 3)
            {
                (byte r, byte g, byte b) = png[x, y];
                bins.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        Assert.True(bins.Count >= 30, $"only {bins.Count} distinct colours");

        // The sunlit top of the floor is brighter than the fog colour of the scene...
        float floor = Mean(png, 250, 670, 290, 690);
        Assert.True(floor > Luma(0xf7, 0xe3, 0xea), $"the lit floor ({floor}) is not brighter than the fog");
        // ...and the step's shadow falls on it.
        float shade = Mean(png, 370, 652, 390, 668);
        Assert.True(shade < floor - 40f, $"no shadow of the step: {shade} against {floor}");

        // The interface: the pink button at the bottom and the dark title at the top.
        (byte br, byte bg, byte bb) = png[200, 863];
        Assert.True(br > 230 && br > bg + 60 && br > bb + 40, $"button pixel is ({br}, {bg}, {bb})");
        float darkest = float.MaxValue;
        for (int x = 150; x < 390; x += 2)
        {
            (byte r, byte g, byte b) = png[x, 85];
            darkest = Math.Min(darkest, Luma(r, g, b));
        }
        Assert.True(darkest < 120f, $"no title text on the title line (darkest {darkest})");
    }

    private static float Luma(byte r, byte g, byte b) => 0.299f * r + 0.587f * g + 0.114f * b;

    private static float Mean(PngImage png, int x0, int y0, int x1, int y1)
    {
        float sum = 0f;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = png[x, y];
                sum += Luma(r, g, b);
                n++;
            }
        }
        return sum / n;
    }
}
