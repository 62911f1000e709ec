using System.Globalization;
using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>
/// The game in its window under a virtual X server, clicked and typed at by <c>xdotool</c>: a click or a key tap sent as
/// a press and a release together, far shorter than a frame, counts once, just like a held one.
/// </summary>
public sealed class WindowInputTests
{
    // Spots of level 1's back wall in the 540 x 960 window: clear of the character's ledge, of the interface and of
    // one another, so that each click opens a portal of its own. Five clicks make two pairs and an open portal.
    private static readonly (int X, int Y)[] BackWall = [(300, 180), (330, 430), (250, 580), (380, 300), (200, 700)];

    // Long enough for the window to open, level 1 to load and every click and key to be sent, at 60 frames a second.
    private const int Frames = 720;

    // Starts the game, waits for its window and for level 1, then clicks each spot and taps R (the restart key): the
    // clicks and all but the last tap are instant, the last tap is held for 0.1 s.
    private const string Script = """
        set -u
        dotnet "$GAME" --frames "$FRAMES" --data-dir "$DATA" --report "$REPORT" --verbose > "$LOG" 2>&1 &
        game=$!
        window=$(timeout 60 xdotool search --sync --name '^Warpdrop$' | head -n 1)
        [ -n "$window" ] || { echo "the game's window did not open"; exit 3; }
        for i in $(seq 1 300); do grep -q 'scene loaded: levels/level-01' "$LOG" && break; sleep 0.1; done
        # The camera settles on the level.
        sleep 1.5
        for spot in $SPOTS; do
          xdotool mousemove --window "$window" ${spot%,*} ${spot#*,}
          xdotool click 1
          sleep 0.4
        done
        for i in $(seq 2 "$TAPS"); do xdotool key r; sleep 0.4; done
        xdotool keydown r; sleep 0.1; xdotool keyup r
        kill -0 $game 2> /dev/null || { echo "the game ended before everything was sent"; exit 4; }
        wait $game
        """;

    [SkippableFact]
    public void InstantClicksAndKeyTaps_OnTheWindow_EachCountOnce()
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        Skip.If(AppProcess.FindOnPath("xdotool") is null, "xdotool is not installed");
        using var folder = new TempFolder();
        string script = Path.Combine(folder.Path, "play.sh");
        File.WriteAllText(script, Script);
        string report = Path.Combine(folder.Path, "report.json");
        string log = Path.Combine(folder.Path, "game.log");
        const int taps = 3;

        AppProcess.Result r = AppProcess.RunCommand(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "bash", script], new Dictionary<string, string>
        {
            ["GAME"] = AppProcess.AppDll,
            ["FRAMES"] = Frames.ToString(CultureInfo.InvariantCulture),
            ["DATA"] = folder.Path,
            ["REPORT"] = report,
            ["LOG"] = log,
            ["SPOTS"] = string.Join(' ', BackWall.Select(s => $"{s.X},{s.Y}")),
            ["TAPS"] = taps.ToString(CultureInfo.InvariantCulture),
        });

        string game = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(r.ExitCode == 0 && File.Exists(report), $"exit {r.ExitCode}\n{r.Out}\n{r.Err}\n{game}");
        JsonObject result = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        Assert.Equal(BackWall.Length, (int)result["portalsPlaced"]!);
        Assert.Equal(taps, (int)result["restartsRequested"]!);
    }
}
