namespace Warpdrop.Engine;

/// <summary>Receives every log entry at or above the log's minimum level, on the thread that wrote it.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
