using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>A long headless run played by the auto player goes through the build's levels in order, for ever, without a fail.</summary>
public sealed class LevelLoopRunTests
{
    /// <summary>
    /// The order the levels are won in: every level of the build once, then round and round the levels played after the
    /// game has been completed (those whose level data has two portals).
    /// </summary>
    private static List<string> ExpectedWins(string[] levels, int count)
    {
        var looped = levels.Where(HasTwoPortals).ToArray();
        var order = new List<string>(levels);
        for (int i = 0; order.Count < count && looped.Length > 0; i++)
            order.Add(looped[i % looped.Length]);
        return order.Take(count).ToList();
    }

    private static bool HasTwoPortals(string buildPath)
    {
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "handles"), "*.json"))
        {
            JsonNode handle = JsonNode.Parse(File.ReadAllText(file))!;
            if ((string?)handle["_buildPath"] != buildPath)
                continue;
            foreach (JsonNode? child in handle["_childs"]?.AsArray() ?? [])
            {
                if ((string?)child?["type"] == "LevelData" && child["_hasTwoPortals"] is JsonNode two)
                    return (bool)two;
            }
            return true;
        }
        throw new InvalidOperationException("no scene handle names " + buildPath);
    }

    [Fact]
    public void SixteenThousandAutoplayedFrames_WinTheBuildsLevelsInOrder_ThenLoopFromTheFirst_WithoutAFail()
    {
        string[] levels = RunReports.BuildLevels();
        Assert.NotEmpty(levels);
        using var data = new TempFolder();

        JsonObject report = RunReports.Of(AppProcess.Run("--headless", "--autoplay", "--frames", "16000", "--data-dir", data.Path, "--report", "-"));

        string[] won = RunReports.Strings(report, "wonLevels");
        Assert.Equal(0, (int)report["levelsFailed"]!);
        Assert.Null(report["stalled"]);
        Assert.Equal(won.Length, (int)report["levelsWon"]!);
        // The passed count is what the colour scheme moves on by: it goes back to 0 at each tenth win's next level.
        int passed = (int)report["passedLevels"]!;
        Assert.True(passed == won.Length % 10 || (won.Length % 10 == 0 && passed == 10), $"{passed} passed levels after {won.Length} wins");
        // Every level of the build, and back round to the first.
        Assert.True(won.Length > levels.Length,
            $"{won.Length} levels won in 16000 frames, not all {levels.Length} of the build and the first again: {string.Join(", ", won)}");
        Assert.Equal(ExpectedWins(levels, won.Length), won);
    }
}
