/*
 * Checks the analytics client at both ends: the events its static calls hand to a sink, and the
 * JSON lines the file sink appends to analytics.jsonl. The data folder is redirected to a
 * temporary one for each test, and Dispose puts the sink and the folder back before deleting it,
 * since both are shared static state.
 */
using System.Text.Json;

namespace Warpdrop.Engine.Tests.Device;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives each its own folder. It is not
    /// created here; the file sink has to do that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "warpdrop-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsClientTests() => DataFolder.Override(_folder);

    public void Dispose()
    {
        AnalyticsClient.SetSink(null);
        DataFolder.Override(null);
        // A test that writes only to memory may leave no folder behind, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void EveryCall_ReachesTheTestSinkInOrder()
    {
        var sink = new MemoryAnalyticsSink();
        AnalyticsClient.SetSink(sink);
        AnalyticsClient.LevelStarted(7);
        AnalyticsClient.LevelFailed();
        AnalyticsClient.LevelCompleted();
        AnalyticsClient.TutorialStepStarted("Finger Help");
        AnalyticsClient.TutorialStepCompleted();
        Assert.Equal(
            [
                new AnalyticsEvent(AnalyticsClient.LevelStartedKind, Level: 7),
                new AnalyticsEvent(AnalyticsClient.LevelFailedKind),
                new AnalyticsEvent(AnalyticsClient.LevelCompletedKind),
                new AnalyticsEvent(AnalyticsClient.TutorialStepStartedKind, Step: "Finger Help"),
                new AnalyticsEvent(AnalyticsClient.TutorialStepCompletedKind),
            ],
            sink.Events);
    }

    [Fact]
    public void ByDefault_EachCallAppendsOneJsonLineToTheDataFolder()
    {
        // Null selects the default sink, which writes to the file.
        AnalyticsClient.SetSink(null);
        AnalyticsClient.LevelStarted(3);
        // The quotes must be escaped in the file; parsing the second line below has to give them
        // back unchanged.
        AnalyticsClient.TutorialStepStarted("Finger \"Help\"");
        AnalyticsClient.LevelCompleted();

        string[] lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        using (JsonDocument first = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("level_started", first.RootElement.GetProperty("event").GetString());
            Assert.Equal(3, first.RootElement.GetProperty("level").GetInt32());
            // The property must be absent, not null: TryGetProperty also returns true for a JSON
            // null.
            Assert.False(first.RootElement.TryGetProperty("step", out _));
            Assert.True(first.RootElement.GetProperty("time").TryGetDateTime(out _));
        }
        using (JsonDocument second = JsonDocument.Parse(lines[1]))
            Assert.Equal("Finger \"Help\"", second.RootElement.GetProperty("step").GetString());
        using (JsonDocument third = JsonDocument.Parse(lines[2]))
        {
            Assert.Equal("level_completed", third.RootElement.GetProperty("event").GetString());
            Assert.False(third.RootElement.TryGetProperty("level", out _));
        }
    }

    [Fact]
    public void TheFileKeptOpenBetweenEvents_IsMadeAgainWhenDeleted_AndFollowsTheDataFolder()
    {
        // The sink keeps its file open, so it is disposed at the end of the method, before Dispose
        // deletes the folder.
        using var sink = new JsonLinesAnalyticsSink();
        sink.Write(new AnalyticsEvent(AnalyticsClient.LevelStartedKind, Level: 1));
        string file = Path.Combine(_folder, "analytics.jsonl");
        // The next write must notice that the file is gone and make a new one, which then holds
        // only the new event.
        File.Delete(file);
        sink.Write(new AnalyticsEvent(AnalyticsClient.LevelFailedKind));
        Assert.Single(File.ReadAllLines(file), l => l.Contains("\"level_failed\""));

        // Lies inside the test's folder, so it is deleted along with it.
        string other = Path.Combine(_folder, "other");
        DataFolder.Override(other);
        sink.Write(new AnalyticsEvent(AnalyticsClient.LevelCompletedKind));
        Assert.Single(File.ReadAllLines(Path.Combine(other, "analytics.jsonl")), l => l.Contains("\"level_completed\""));
        // Still one line: the last event went to the new folder only.
        Assert.Single(File.ReadAllLines(file));
    }

    [Fact]
    public void AFileThatCannotBeWritten_IsReportedAsAWarning_AndDoesNotThrow()
    {
        var log = new MemoryLogSink();
        Log.SetSinks(log);
        Directory.CreateDirectory(_folder);
        // A folder in the place of the file makes every append fail.
        string blocked = Path.Combine(_folder, "blocked");
        Directory.CreateDirectory(blocked);
        new JsonLinesAnalyticsSink(blocked).Write(new AnalyticsEvent(AnalyticsClient.LevelFailedKind));
        // Getting this far already shows that Write did not throw.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics event level_failed was not written"));
    }
}
