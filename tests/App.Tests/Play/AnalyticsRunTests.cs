/*
 * Runs the game headless in its own process under the auto player, then checks the analytics log
 * left in that run's temporary data folder. The run report supplies the number of wins, and the
 * logged level events have to agree with it. A second run with analytics switched off must leave
 * no log at all.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>The analytics file an autoplayed run writes in its data folder.</summary>
public sealed class AnalyticsRunTests
{
    [Fact]
    public void AnAutoplayedRun_WritesOneStartAndOneCompletionPerLevelPlayed_InOrder()
    {
        using var data = new TempFolder();
        JsonObject report = RunReports.Of(AppProcess.Run("--headless", "--autoplay", "--frames", "3000", "--data-dir", data.Path, "--report", "-"));
        int won = (int)report["levelsWon"]!;
        Assert.True(won >= 2, "the run won fewer than two levels: " + report);

        var levelEvents = new List<(string Kind, int? Level)>();
        foreach (string line in File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl")))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            // The element is only readable until its document is disposed at the end of this pass,
            // so the kind and level are copied out as plain values.
            JsonElement e = doc.RootElement;
            Assert.True(e.GetProperty("time").TryGetDateTime(out _), line);
            string kind = e.GetProperty("event").GetString()!;
            if (kind.StartsWith("level_", StringComparison.Ordinal))
                levelEvents.Add((kind, e.TryGetProperty("level", out JsonElement n) ? n.GetInt32() : null));
        }

        // Start, completion, start, completion, ...: never two starts in a row, and the levels count up from 1.
        for (int i = 0; i < levelEvents.Count; i++)
        {
            // Even positions are starts: index 0 expects level 1 and index 2 expects level 2. A
            // completion must carry no level, hence the null.
            if (i % 2 == 0)
                Assert.Equal(("level_started", (int?)(i / 2 + 1)), levelEvents[i]);
            else
                Assert.Equal(("level_completed", (int?)null), levelEvents[i]);
        }
        Assert.Equal(won, levelEvents.Count(e => e.Kind == "level_completed"));
        // The run may end in the middle of a level: two wins give four events, or five if a third
        // level had started.
        Assert.InRange(levelEvents.Count, 2 * won, 2 * won + 1);
    }

    [Fact]
    public void WithNoAnalytics_TheRunWritesNoAnalyticsFile()
    {
        using var data = new TempFolder();
        JsonObject report = RunReports.Of(AppProcess.Run("--headless", "--autoplay", "--frames", "900", "--data-dir", data.Path, "--report", "-", "--no-analytics"));

        Assert.True((int)report["levelsWon"]! >= 1, "the run won nothing: " + report);
        // Only meaningful after the win asserted above, since a run that played nothing might have
        // had nothing to log.
        Assert.False(File.Exists(Path.Combine(data.Path, "analytics.jsonl")), "analytics were written although switched off");
    }
}
