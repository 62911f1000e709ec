namespace Warpdrop.Engine;

/// <summary>
/// The analytics service client: level starts, failures and completions and tutorial steps. Each call is one event
/// handed to <see cref="Sink"/>; by default that appends a JSON line to <c>analytics.jsonl</c> in
/// <see cref="DataFolder.Path"/>. Nothing leaves the machine. While <see cref="Enabled"/> is false every call is
/// dropped. Main thread only.
/// </summary>
public static class AnalyticsClient
{
    /// <summary>Event kind of <see cref="LevelStarted"/>.</summary>
    public const string LevelStartedKind = "level_started";

    /// <summary>Event kind of <see cref="LevelFailed"/>.</summary>
    public const string LevelFailedKind = "level_failed";

    /// <summary>Event kind of <see cref="LevelCompleted"/>.</summary>
    public const string LevelCompletedKind = "level_completed";

    /// <summary>Event kind of <see cref="TutorialStepStarted"/>.</summary>
    public const string TutorialStepStartedKind = "tutorial_step_started";

    /// <summary>Event kind of <see cref="TutorialStepCompleted"/>.</summary>
    public const string TutorialStepCompletedKind = "tutorial_step_completed";

    private static IAnalyticsSink? _sink;

    // The default sink once made here: it keeps its file open, so it is closed when another sink takes its place.
    private static JsonLinesAnalyticsSink? _ownSink;

    /// <summary>
    /// Whether calls reach the sink. Starts true; false drops every later call (the command line's switch that turns
    /// analytics off). Takes effect at the next call.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Where events go; the data folder's JSON-lines file unless <see cref="SetSink"/> chose another.</summary>
    public static IAnalyticsSink Sink => _sink ??= _ownSink = new JsonLinesAnalyticsSink();

    /// <summary>Sends the following events to <paramref name="sink"/>; null restores the default file.</summary>
    public static void SetSink(IAnalyticsSink? sink)
    {
        if (_ownSink is not null && !ReferenceEquals(sink, _ownSink))
        {
            _ownSink.Dispose();
            _ownSink = null;
        }
        _sink = sink;
    }

    private static void Send(in AnalyticsEvent e)
    {
        if (Enabled)
            Sink.Write(e);
    }

    /// <summary>A level started; <paramref name="levelNumber"/> is the player's level number.</summary>
    public static void LevelStarted(int levelNumber) => Send(new AnalyticsEvent(LevelStartedKind, Level: levelNumber));

    /// <summary>The current level was failed.</summary>
    public static void LevelFailed() => Send(new AnalyticsEvent(LevelFailedKind));

    /// <summary>The current level was completed.</summary>
    public static void LevelCompleted() => Send(new AnalyticsEvent(LevelCompletedKind));

    /// <summary>A tutorial step named <paramref name="stepName"/> started.</summary>
    public static void TutorialStepStarted(string stepName) => Send(new AnalyticsEvent(TutorialStepStartedKind, Step: stepName));

    /// <summary>The running tutorial step was completed.</summary>
    public static void TutorialStepCompleted() => Send(new AnalyticsEvent(TutorialStepCompletedKind));
}
