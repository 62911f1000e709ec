using System.Text.Json;

namespace Warpdrop.Engine;

/// <summary>
/// Appends one JSON object per event, one to a line, to a file: <c>{"event":"level_started","level":3,"time":"..."}</c>
/// (<c>level</c> and <c>step</c> only when the event has them, <c>time</c> in UTC, ISO 8601). A failed write is logged
/// as a warning and dropped.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    /// <summary>Writes to <paramref name="path"/>; null means <c>analytics.jsonl</c> in the data folder, resolved at each write.</summary>
    public JsonLinesAnalyticsSink(string? path = null) => FixedPath = path;

    /// <summary>The file given at construction, or null for the data folder's default file.</summary>
    public string? FixedPath { get; }

    /// <summary>The file the next event goes to.</summary>
    public string FilePath => FixedPath ?? Path.Combine(DataFolder.Path, "analytics.jsonl");

    public void Write(AnalyticsEvent e)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("event", e.Kind);
                if (e.Level is { } level)
                    json.WriteNumber("level", level);
                if (e.Step is { } step)
                    json.WriteString("step", step);
                json.WriteString("time", DateTime.UtcNow.ToString("O"));
                json.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics event " + e.Kind + " was not written: " + ex.Message, null);
        }
    }
}
