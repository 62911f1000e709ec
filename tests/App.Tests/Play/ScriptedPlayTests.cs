/*
 * Starts the game in separate processes with different input sources and judges each run by its
 * exit code, output and JSON report. The auto player's runs are compared with one another for
 * determinism, its recorded clicks are fed back as a replay file, and unusable replay files or
 * flag combinations must be refused. Other cases cover a run with no player, content without
 * levels, and a run in a real window on a virtual display. A report argument of "-" prints the
 * report on standard output; any other value here is a file path.
 */
using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>Runs played by the auto player or by a replay file, headless, and the command line that asks for them.</summary>
public sealed class ScriptedPlayTests
{
    [Fact]
    public void TwoAutoplayedRuns_WithTheSameFlags_WriteTheSameReport()
    {
        // Each run starts from an empty data folder: the first run's save would start the second one further on.
        using var firstData = new TempFolder();
        using var secondData = new TempFolder();
        using var reports = new TempFolder();
        string first = Path.Combine(reports.Path, "first.json");
        string second = Path.Combine(reports.Path, "second.json");

        AppProcess.Result a = AppProcess.Run("--headless", "--autoplay", "--frames", "1200", "--data-dir", firstData.Path, "--report", first);
        AppProcess.Result b = AppProcess.Run("--headless", "--autoplay", "--frames", "1200", "--data-dir", secondData.Path, "--report", second);

        // Checked before the files are read, so a failed run shows its own error output and not a
        // missing report.
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a.Err + b.Err);
        string reportA = File.ReadAllText(first);
        // Everything the game decides must match. The allocation figure is left out: which thread first fills a
        // runtime cache (the main thread or the content loader's worker) varies from run to run, and so do a few
        // hundred bytes of the main thread's allocations while levels load.
        Assert.Equal(WithoutAllocations(reportA), WithoutAllocations(File.ReadAllText(second)));
        // The runs compared did play: a report of an idle run would match trivially.
        JsonObject report = JsonNode.Parse(reportA)!.AsObject();
        Assert.True((int)report["levelsWon"]! >= 1, reportA);
    }

    /// <summary>
    /// Compares outcomes from coarse to fine: levels won, the frame of each win, then the resting
    /// data of the rigid bodies. A mismatch in the early checks points at game flow, one in the
    /// last at the physics alone.
    /// </summary>
    [Fact]
    public async Task TheSameAutoplay_InTwoProcessesAtOnce_WinsTheSameLevelsInTheSameFrames_AndLeavesEveryBodyInTheSamePlace()
    {
        // Long enough to loop through every level twice; the last level won is still tumbling at the end, so the final
        // poses carry every rounding of the run. Both processes run at once, each with its own hash seeds and timing.
        string[] args = ["--headless", "--autoplay", "--frames", "6000", "--report", "-"];
        // Separate folders keep the two concurrent processes from reading or writing each other's
        // save.
        using var firstData = new TempFolder();
        using var secondData = new TempFolder();
        // Each call returns only with a finished process's result, so both go to the thread pool
        // before either is awaited; otherwise the runs would follow one another.
        Task<AppProcess.Result> first = Task.Run(() => AppProcess.Run([.. args, "--data-dir", firstData.Path]));
        Task<AppProcess.Result> second = Task.Run(() => AppProcess.Run([.. args, "--data-dir", secondData.Path]));

        JsonObject a = RunReports.Of(await first);
        JsonObject b = RunReports.Of(await second);

        Assert.True((int)a["levelsWon"]! >= 10, a.ToJsonString());
        Assert.Equal(RunReports.Strings(a, "wonLevels"), RunReports.Strings(b, "wonLevels"));
        Assert.Equal(Numbers(a, "winFrames"), Numbers(b, "winFrames"));
        Assert.Equal((int)a["levelsFailed"]!, (int)b["levelsFailed"]!);
        // With no bodies left, the pose comparison below would pass without comparing anything.
        Assert.True((int)a["rigidBodies"]! > 0, "no body was left to compare");
        Assert.Equal((int)a["rigidBodies"]!, (int)b["rigidBodies"]!);
        // Poses are compared as exact text with no tolerance, so the smallest difference that
        // reaches the report fails the test.
        Assert.Equal((string)a["bodyPoses"]!, (string)b["bodyPoses"]!);
    }

    private static long[] Numbers(JsonObject report, string name) =>
        report[name]!.AsArray().Select(n => (long)n!).ToArray();

    /// <summary>
    /// The baseline for the other runs: without input the game neither wins nor fails a level in
    /// 600 frames, so wins reported elsewhere come from the player or the replay.
    /// </summary>
    [Fact]
    public void ARunWithoutAPlayer_ReportsNoWinsNoFailsAndNoLevelsWon()
    {
        using var data = new TempFolder();
        JsonObject report = RunReports.Of(AppProcess.Run("--headless", "--frames", "600", "--data-dir", data.Path, "--report", "-"));
        Assert.Equal(0, (int)report["levelsWon"]!);
        Assert.Equal(0, (int)report["levelsFailed"]!);
        Assert.Equal(0, (int)report["passedLevels"]!);
        Assert.Empty(RunReports.Strings(report, "wonLevels"));
    }

    [Fact]
    public void ContentWithoutLevels_RunsAndReportsNoLevelProgress()
    {
        using var data = new TempFolder();
        string showcase = Path.Combine(AppContext.BaseDirectory, "Rendering", "fixtures", "showcase");

        JsonObject report = RunReports.Of(AppProcess.Run("--headless", "--content", showcase, "--scene", "scenes/showcase",
            "--frames", "30", "--data-dir", data.Path, "--report", "-"));

        Assert.Equal(0, (int)report["levelsWon"]!);
        // The indexer gives null both for a missing property and for a JSON null, so either form
        // passes. The win count and the list of won levels must still be present, as 0 and empty.
        Assert.Null(report["passedLevels"]);
        Assert.Empty(RunReports.Strings(report, "wonLevels"));
    }

    [Fact]
    public void TheAutoPlayersClicks_ReplayedFromAFile_WinTheFirstLevel_AndTheFirstClickAloneDoesNot()
    {
        // Records in this process, over a data folder of its own, for at most 1200 frames or 20
        // seconds of game time. Fewer than two clicks in that time fails the next assertion.
        List<AutoPlayTaps.Tap> taps = AutoPlayTaps.Record(2, 20 * 60);
        Assert.Equal(2, taps.Count);
        using var data = new TempFolder();
        string both = Path.Combine(data.Path, "both.replay");
        string firstOnly = Path.Combine(data.Path, "first.replay");
        // The leading "#" line also checks that a replay may contain comments.
        File.WriteAllText(both, "# the auto player's clicks on level 1\n" + AutoPlayTaps.Replay(taps));
        File.WriteAllText(firstOnly, AutoPlayTaps.Replay(taps.Take(1)));
        // Leaves 480 frames, 8 seconds at 60 frames a second, after the second click for the level
        // to play out. A second click at frame 200 would give a run of 680 frames.
        int frames = (int)taps[1].Frame + 8 * 60;

        JsonObject won = RunReports.Of(AppProcess.Run("--headless", "--replay", both, "--frames", frames.ToString(), "--data-dir", data.Path, "--report", "-"));
        JsonObject notWon = RunReports.Of(AppProcess.Run("--headless", "--replay", firstOnly, "--frames", frames.ToString(), "--data-dir", data.Path, "--report", "-"));

        Assert.Equal(1, (int)won["levelsWon"]!);
        Assert.Equal(["levels/level-01"], RunReports.Strings(won, "wonLevels"));
        Assert.Equal(1, (int)won["passedLevels"]!);
        Assert.Equal(0, (int)notWon["levelsWon"]!);
        Assert.Equal(0, (int)notWon["levelsFailed"]!);
    }

    /// <summary>
    /// Leaves out the headless flag, so this run goes through a real window; it is reported as
    /// skipped where no virtual display is available.
    /// </summary>
    [SkippableFact]
    public void InTheWindow_TheAutoPlayerWinsTheFirstLevel()
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        using var data = new TempFolder();

        // The list is the wrapper command placed before the game: "-a" picks a free display number
        // and "-s" passes the screen size and depth to the server.
        JsonObject report = RunReports.Of(AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1280x1024x24"],
            "--autoplay", "--frames", "600", "--data-dir", data.Path, "--report", "-"));

        string[] won = RunReports.Strings(report, "wonLevels");
        Assert.NotEmpty(won);
        // Only the first win is pinned down; further wins within the 600 frames are accepted.
        Assert.Equal("levels/level-01", won[0]);
        Assert.Equal(0, (int)report["levelsFailed"]!);
    }

    public static TheoryData<string, string?, string, int> BadReplays => new()
    {
        { "missing file", null, "the replay file does not exist", 66 },
        { "empty file", "", "holds no clicks", 65 },
        { "two values", "10 100 200\n20 100\n", "line 2", 65 },
        { "frame zero", "0 100 200\n", "line 1", 65 },
        { "x beyond the frame", "# header\n\n30 541 200\n", "line 3", 65 },
        { "y not a number", "30 100 abc\n", "line 1", 65 },
        { "frames going backwards", "30 100 200\n20 100 200\n", "line 2", 65 },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void ABadReplayFile_StopsTheRunWithOneLineNamingFileAndLine(string what, string? text, string mentioned, int exitCode)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "input.replay");
        if (text is not null)
            File.WriteAllText(file, text);

        AppProcess.Result r = AppProcess.Run("--headless", "--replay", file, "--frames", "30", "--data-dir", data.Path, "--report", "-");

        Assert.True(r.ExitCode == exitCode, $"{what}: exit code {r.ExitCode}\n{r.Out}\n{r.Err}");
        // Dropping empty entries keeps the final newline from counting as a second line.
        string[] errorLines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(errorLines);
        Assert.StartsWith("error: ", errorLines[0]);
        Assert.Contains(file, errorLines[0]);
        Assert.Contains(mentioned, errorLines[0]);
        // Nothing ran: no scene was loaded and no report was written.
        Assert.Equal("", r.Out);
    }

    /// <summary>
    /// Both orders are tried because a parser that handles flags one at a time could notice the
    /// clash in only one of them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AutoplayAndReplayTogether_AreRefusedWhicheverComesFirst(bool autoplayFirst)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "input.replay");
        File.WriteAllText(file, "30 100 200\n");
        string[] args = autoplayFirst
            ? ["--headless", "--autoplay", "--replay", file, "--frames", "30"]
            : ["--headless", "--replay", file, "--autoplay", "--frames", "30"];

        AppProcess.Result r = AppProcess.Run(args);

        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("error: --autoplay and --replay cannot be used together", r.Err);
        Assert.Equal("", r.Out);
    }

    /// <summary>
    /// Parses and writes the report again without the one figure that varies. Removal returns false
    /// if the property is absent, so renaming it in the report fails here and does not silently
    /// weaken the comparison. Property order is kept, so a difference in order still counts as a
    /// mismatch.
    /// </summary>
    private static string WithoutAllocations(string report)
    {
        JsonObject parsed = JsonNode.Parse(report)!.AsObject();
        Assert.True(parsed.Remove("allocatedBytesPerFrame"), "the report has no allocation figure");
        return parsed.ToJsonString();
    }
}
