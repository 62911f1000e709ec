namespace Warpdrop.Engine;

/// <summary>
/// The engine log. Messages carry the name of the object they concern so a designer can find it.
/// By default entries go to the console; tests add a <see cref="MemoryLogSink"/>.
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    /// <summary>Entries below this level are dropped. Info by default.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a sink. The list is copied on write, so a write in progress is not disturbed.</summary>
    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public static void RemoveSink(ILogSink sink) => _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));

    /// <summary>Replaces every sink (for example to silence the console in tests).</summary>
    public static void SetSinks(params ILogSink[] sinks) => _sinks = (ILogSink[])sinks.Clone();

    public static void Debug(string message, EngineObject? context = null) => Write(LogLevel.Debug, message, context);
    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>
    /// Whether an entry of <paramref name="level"/> would be written anywhere: at least <see cref="MinimumLevel"/>, with
    /// a sink to take it. Callers that build a message for it can skip the building when not.
    /// </summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel && _sinks.Length > 0;

    public static void Write(LogLevel level, string message, EngineObject? context = null)
    {
        if (!IsEnabled(level))
            return;
        var entry = new LogEntry(level, message, context?.Name);
        foreach (ILogSink sink in _sinks)
            sink.Write(entry);
    }
}
