/*
 * Checks how the client takes up an analytics file left by an earlier run, how its lines are laid
 * out and what the Enabled switch does. The constructor selects the default file sink in a fresh
 * folder and captures the log. A test puts the leftover file in place before its first event, then
 * sends events through the client and reads back the file and the warnings.
 */
using System.Text;
using System.Text.Json;

namespace Warpdrop.Engine.Tests.Device;

/// <summary>The analytics file as a killed run leaves it, and the switch that turns analytics off.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "warpdrop-analytics-file-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public AnalyticsFileTests()
    {
        DataFolder.Override(_folder);
        // Made here because the tests write the leftover file themselves, before the client has
        // touched the folder.
        Directory.CreateDirectory(_folder);
        Log.SetSinks(_log);
        AnalyticsClient.SetSink(null);
    }

    public void Dispose()
    {
        // The switch is static: left off by a failed test, it would silence the tests that run
        // later.
        AnalyticsClient.Enabled = true;
        AnalyticsClient.SetSink(null);
        DataFolder.Override(null);
        Log.SetSinks(new MemoryLogSink());
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, "analytics.jsonl");

    public static TheoryData<string, string> CutFiles => new()
    {
        { "a cut line after whole ones", "{\"time\":\"t\",\"event\":\"level_started\",\"level\":1}\n{\"time\":\"t\",\"ev" },
        { "nothing but a cut line", "{\"time\":\"t\",\"event\":\"lev" },
    };

    [Theory]
    [MemberData(nameof(CutFiles))]
    public void AnIncompleteLastLine_IsCutOffWithAWarning_AndTheNewLinesFollowWholeOnes(string what, string left)
    {
        // Encoding.UTF8 puts a byte order mark at the start of the file, so an otherwise empty
        // remainder still begins with those bytes.
        File.WriteAllText(FilePath, left, Encoding.UTF8);
        // Counts the line breaks, and so the complete lines: 1 in the first case and 0 in the
        // second, which makes 3 and 2 lines after the two new events.
        int whole = left.Split('\n').Length - 1;

        AnalyticsClient.LevelStarted(2);
        AnalyticsClient.LevelCompleted();

        string[] lines = File.ReadAllLines(FilePath);
        Assert.True(lines.Length == whole + 2, what + ": " + string.Join(" | ", lines));
        // A new line glued to the cut remainder would not parse, and Parse would throw.
        foreach (string line in lines)
            JsonDocument.Parse(line).Dispose();
        Assert.Equal("level_completed", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("event").GetString());
        // Exactly one warning for two events: the repair is reported once, not at each write.
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("analytics.jsonl", StringComparison.Ordinal));
    }

    [Fact]
    public void AWholeFile_IsLeftAsItIs_AndNothingIsReported()
    {
        const string earlier = "{\"time\":\"t\",\"event\":\"level_started\",\"level\":1}\n";
        File.WriteAllText(FilePath, earlier, Encoding.UTF8);

        AnalyticsClient.LevelFailed();

        // The earlier text includes its line break, so the new event has to start on a line of its
        // own.
        Assert.StartsWith(earlier, File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void EachLine_NamesTheTimeTheEventTheLevelAndTheStep_InThatOrder()
    {
        AnalyticsClient.LevelStarted(4);
        AnalyticsClient.TutorialStepStarted("Finger Help");

        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(["time", "event", "level"], Names(lines[0]));
        Assert.Equal(["time", "event", "step"], Names(lines[1]));
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, so the list shows the order in which
    /// they were written.
    /// </summary>
    private static List<string> Names(string line)
    {
        using JsonDocument doc = JsonDocument.Parse(line);
        var names = new List<string>();
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            names.Add(p.Name);
        return names;
    }

    [Fact]
    public void WhileAnalyticsIsOff_NothingIsWritten_AndOnAgainItWrites()
    {
        var sink = new MemoryAnalyticsSink();
        AnalyticsClient.SetSink(sink);
        AnalyticsClient.Enabled = false;
        AnalyticsClient.LevelStarted(1);
        AnalyticsClient.TutorialStepCompleted();
        Assert.Empty(sink.Events);

        AnalyticsClient.Enabled = true;
        AnalyticsClient.LevelFailed();
        // Only the event sent after switching on again appears: those sent while off were dropped,
        // not held back for later.
        Assert.Equal([new AnalyticsEvent(AnalyticsClient.LevelFailedKind)], sink.Events);
    }
}
