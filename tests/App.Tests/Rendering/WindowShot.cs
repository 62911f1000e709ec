using System.Globalization;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// The game run in a real window under a virtual X server, frame for frame as headless (<c>--fixed-step</c>), and the
/// picture of its last frame. The window can be resized once it is up (xdotool), and the mouse can rest over a point
/// of it, moving by a pixel now and then as a hand on a mouse does, until the game ends.
/// </summary>
internal sealed record WindowShot(string DataFolder, int Frames)
{
    public int Width { get; init; } = 540;

    /// <summary>A replay file of clicks, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>Whether the bot plays each level's solution (<c>--autoplay</c>).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>A content folder to play instead of the shipped one, or null.</summary>
    public string? Content { get; init; }

    /// <summary>Where the mouse rests, in pixels of the window, or null to leave it alone.</summary>
    public (int X, int Y)? Hover { get; init; }

    /// <summary>With a value, every frame from this one (counted from 1) to the last is saved too (<see cref="TakeSeries"/>).</summary>
    public int? From { get; init; }

    public int Height => Width * 16 / 9;

    /// <summary>Skips the calling test where the tools it needs are missing.</summary>
    public static void SkipUnlessAvailable(bool needsXdotool)
    {
        Skip.If(AppProcess.FindOnPath("xvfb-run") is null, "no virtual X server (xvfb-run) is installed");
        Skip.If(needsXdotool && AppProcess.FindOnPath("xdotool") is null, "xdotool is not installed");
    }

    public PngImage Take() => Run().Frames[^1];

    /// <summary>The pictures of the frames from <see cref="From"/> to the last, in order, and what the run logged.</summary>
    public (IReadOnlyList<PngImage> Frames, string Log) TakeSeries()
    {
        Assert.NotNull(From);
        return Run();
    }

    private (IReadOnlyList<PngImage> Frames, string Log) Run()
    {
        SkipUnlessAvailable(Width != 540 || Hover is not null);
        string name = "shot-" + Guid.NewGuid().ToString("N");
        string shot = Path.Combine(DataFolder, name + ".png");
        var args = new List<string>
        {
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-step", "--data-dir", DataFolder, "--screenshot", shot,
        };
        if (Replay is not null)
            args.AddRange(["--replay", Replay]);
        if (Content is not null)
            args.AddRange(["--content", Content]);
        if (AutoPlay)
            args.Add("--autoplay");
        if (From is int from)
            args.AddRange(["--screenshot-from", from.ToString(CultureInfo.InvariantCulture), "--verbose"]);
        AppProcess.Result r = AppProcess.RunWith(["xvfb-run", "-a", "-s", "-screen 0 1200x2000x24", "bash", "-c", Script()], [.. args]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        var paths = new List<string>();
        for (int frame = From ?? Frames; frame < Frames; frame++)
            paths.Add(Path.Combine(DataFolder, name + "-" + frame.ToString("D5", CultureInfo.InvariantCulture) + ".png"));
        paths.Add(shot);
        var pictures = new List<PngImage>();
        foreach (string path in paths)
        {
            Assert.True(File.Exists(path), path + " was not written\n" + r.Out + r.Err);
            PngImage png = PngImage.Read(path);
            File.Delete(path);
            Assert.Equal((Width, Height), (png.Width, png.Height));
            pictures.Add(png);
        }
        return (pictures, r.Err);
    }

    // The game runs in the background while the script finds its window, resizes it and moves the mouse over it.
    private string Script()
    {
        if (Width == 540 && Hover is null)
            return "exec \"$0\" \"$@\"";
        string find = "w=''; for i in $(seq 1 150); do w=$(xdotool search --name '^Warpdrop$' 2>/dev/null | head -n 1); "
            + "if [ -n \"$w\" ]; then break; fi; sleep 0.1; done; ";
        string resize = Width == 540 ? "" : $"xdotool windowsize \"$w\" {Width} {Height}; ";
        string hover = Hover is (int x, int y)
            ? $"while kill -0 $pid 2>/dev/null; do xdotool mousemove --window \"$w\" {x} {y}; sleep 0.15; "
              + $"xdotool mousemove --window \"$w\" {x + 1} {y}; sleep 0.15; done; "
            : "";
        return "\"$0\" \"$@\" & pid=$!; " + find + resize + hover + "wait $pid";
    }
}
