using System.Globalization;
using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Rendering;

/// <summary>
/// The pause menu, the open settings panel and the win popup, each drawn in a real window under a virtual X server at
/// the portrait 540 × 960 and at 1080 × 1920 (the window resized with xdotool as soon as it is up), and checked for
/// legible text: the labels carry clearly contrasting ink where the layout puts them.
/// </summary>
public sealed class InterfaceScreenshotTests
{
    public static TheoryData<string, int> Cases => new()
    {
        { "pause", 540 }, { "pause", 1080 },
        { "settings", 540 }, { "settings", 1080 },
        { "win", 540 }, { "win", 1080 },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void TheMenusAndThePopup_AreLegibleAtBothSizes(string what, int width)
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        Skip.If(width != 540 && AppProcess.FindOnPath("xdotool") is null, "xdotool is not installed, so the window cannot be resized");
        int height = width * 16 / 9;
        using var content = new ContentCopy();
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, what + ".png");
        var args = new List<string> { "--content", content.Root, "--data-dir", folder.Path, "--screenshot", shot };
        switch (what)
        {
            case "pause":
                args.AddRange(["--replay", Replay(folder, "150 54 52"), "--frames", "220"]);
                break;
            case "settings":
                args.AddRange(["--replay", Replay(folder, "150 54 52", "190 270 545"), "--frames", "260"]);
                break;
            default:
                HoldTheWinPopup(content);
                args.AddRange(["--frames", "240"]);
                break;
        }
        // The script runs the game in the background, resizes its window once it is up, and waits for it.
        string script = width == 540
            ? "exec \"$0\" \"$@\""
            : "\"$0\" \"$@\" & pid=$!; for i in $(seq 1 150); do w=$(xdotool search --name '^Warpdrop$' 2>/dev/null | head -n 1); "
              + "if [ -n \"$w\" ]; then xdotool windowsize \"$w\" " + width + " " + height + "; break; fi; sleep 0.1; done; wait $pid";
        AppProcess.Result r = AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1200x2000x24", "bash", "-c", script], [.. args]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r.Out + r.Err);
        PngImage png = PngImage.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        float s = width / 1080f;
        float cx = width / 2f, cy = height / 2f;
        switch (what)
        {
            case "pause":
                // The white card, the violet "Resume" with white letters, and dark letters on "Restart" and "Quit".
                AssertColour(png, cx + 340 * s, cy, 240, 255, "the pause card");
                AssertInk(png, cx, cy - 170 * s, s, light: true, "Resume");
                AssertInk(png, cx, cy - 20 * s, s, light: false, "Restart");
                AssertInk(png, cx, cy + 280 * s, s, light: false, "Quit");
                AssertInk(png, cx, cy - 450 * s + 114 * s, s, light: false, "Paused");
                break;
            case "settings":
                float top = cy - 470 * s;
                AssertInk(png, cx, top + 102 * s, s, light: false, "Settings");
                AssertInk(png, cx - 200 * s, top + 218 * s, s, light: false, "Sound effects");
                AssertInk(png, cx - 200 * s, top + 563 * s, s, light: false, "Fullscreen");
                AssertInk(png, cx, top + 850 * s, s, light: true, "Done");
                break;
            default:
                AssertInk(png, cx, cy - 360 * s, s, light: false, "the congratulation");
                break;
        }
    }

    private static string Replay(TempFolder folder, params string[] lines)
    {
        string path = Path.Combine(folder.Path, "taps.txt");
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        return path;
    }

    /// <summary>
    /// Changes the copy of the content so that the win popup shows as soon as the first level is up, and the game's time
    /// stops once it has popped in, so that the screenshot finds it whatever the window's frame rate.
    /// </summary>
    private static void HoldTheWinPopup(ContentCopy content)
    {
        string path = content.PathOf(Path.Combine("scenes", "gameplay-ui.json"));
        JsonObject scene = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        JsonObject control = scene["entities"]!.AsArray().Select(e => e!.AsObject()).Single(e => (string?)e["name"] == "Game Control");
        JsonArray components = control["components"]!.AsArray();
        int pause = components.Select(c => c!.AsObject()).Single(c => (string?)c["type"] == "GamePause")["id"]!.GetValue<int>();
        components.Add(JsonNode.Parse($$"""
            {"type": "EventListener", "_events": [{"asset": "data/level-channels#levelEnabled"}],
             "_response": [{"target": {"ref": 114}, "call": "SetActivePopUp", "arg": true}, {"target": {"ref": 9001}, "call": "Invoke"}]}
            """));
        components.Add(JsonNode.Parse($$"""
            {"type": "DelayedResponse", "id": 9001, "_delay": 0.7, "_response": [{"target": {"ref": {{pause}}}, "call": "Pause"}]}
            """));
        File.WriteAllText(path, scene.ToJsonString());
    }

    private static void AssertColour(PngImage png, float x, float y, int min, int max, string what)
    {
        (byte r, byte g, byte b) = png[(int)x, (int)y];
        Assert.True(r >= min && g >= min && b >= min && r <= max && g <= max && b <= max, $"{what} is ({r}, {g}, {b}) at ({x}, {y})");
    }

    /// <summary>
    /// Counts the pixels of a label's box (300 × 60 reference units round its centre) that contrast with the box's
    /// background: dark letters on a light face, or light letters on a dark one. Legible text covers a fair share of it.
    /// </summary>
    private static void AssertInk(PngImage png, float cx, float cy, float s, bool light, string what)
    {
        int x0 = (int)(cx - 150 * s), x1 = (int)(cx + 150 * s), y0 = (int)(cy - 30 * s), y1 = (int)(cy + 30 * s);
        int ink = 0, total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r, byte g, byte b) = png[x, y];
                float luma = 0.2126f * r + 0.7152f * g + 0.0722f * b;
                if (light ? luma > 200f : luma < 180f)
                    ink++;
                total++;
            }
        }
        float share = ink / (float)total;
        Assert.True(share is > 0.03f and < 0.6f, string.Create(CultureInfo.InvariantCulture,
            $"{what}: {share:P1} of the label's box is letter ink at ({cx}, {cy}) in a {png.Width} x {png.Height} picture"));
    }
}
