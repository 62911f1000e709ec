namespace Warpdrop.Engine;

/// <summary>Keeps every entry in memory so that tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _lock = new();

    /// <summary>A copy of the entries written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
                return _entries.ToArray();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_lock)
            _entries.Add(entry);
    }

    /// <summary>True when an entry of the level has exactly this message.</summary>
    public bool Contains(LogLevel level, string message)
    {
        lock (_lock)
            return _entries.Exists(e => e.Level == level && e.Message == message);
    }

    /// <summary>The entries of one level.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (_lock)
            return _entries.FindAll(e => e.Level == level);
    }

    public void Clear()
    {
        lock (_lock)
            _entries.Clear();
    }
}
