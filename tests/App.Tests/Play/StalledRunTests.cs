using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>
/// An autoplayed run whose level flow stops is a failure, not a quiet success: after two minutes of game time without a
/// win, a fail or a level activation it logs an error naming the level, reports it as stalled and exits with 70.
/// </summary>
public sealed class StalledRunTests
{
    private const int ExitStalled = 70;

    /// <summary>A copy of the content whose first level has no solution for the auto player to tap: it is never won or failed.</summary>
    private static ContentCopy WithUnwinnableFirstLevel()
    {
        var content = new ContentCopy();
        string level = content.PathOf("levels/level-01.json");
        string text = File.ReadAllText(level);
        const string Solution = "\"_portalPlacement\": [{\"ref\": 5}, {\"ref\": 6}]";
        Assert.Contains(Solution, text);
        File.WriteAllText(level, text.Replace(Solution, "\"_portalPlacement\": []", StringComparison.Ordinal));
        return content;
    }

    [Theory]
    // 7,200 frames of 1/60 s are two minutes; the level is activated within the first frames of the run.
    [InlineData(7000, false)]
    [InlineData(7500, true)]
    public void ALevelThatIsNeverWonOrFailed_CountsAsStalled_OnceTwoMinutesOfGameTimeHavePassed(int frames, bool stalled)
    {
        using ContentCopy content = WithUnwinnableFirstLevel();
        using var data = new TempFolder();

        AppProcess.Result run = AppProcess.Run("--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--content", content.Root, "--data-dir", data.Path, "--report", "-");

        JsonObject report = RunReports.Printed(run);
        Assert.Equal(0, (int)report["levelsWon"]!);
        Assert.Equal(0, (int)report["levelsFailed"]!);
        string[] errors = run.Err.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        if (stalled)
        {
            Assert.Equal(ExitStalled, run.ExitCode);
            Assert.Equal("levels/level-01", (string?)report["stalled"]);
            string line = Assert.Single(errors);
            Assert.Contains("levels/level-01", line);
            Assert.Contains("stalled", line);
        }
        else
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Err}");
            Assert.True(report.ContainsKey("stalled"));
            Assert.Null(report["stalled"]);
            Assert.Empty(errors);
        }
    }
}
