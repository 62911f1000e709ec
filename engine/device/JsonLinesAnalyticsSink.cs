using System.Buffers;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Warpdrop.Engine;

/// <summary>
/// Appends one JSON object per event, one to a line, to a file:
/// <c>{"time":"2025-01-01T12:00:00.0000000Z","event":"level_started","level":3}</c> (<c>time</c> in UTC, ISO 8601;
/// <c>level</c> and <c>step</c> only when the event has them). Each line goes out in a single append of the whole line,
/// so a process killed mid-write leaves at most one incomplete last line. The first write to a file in a run looks for
/// such a line and cuts it off with a warning, so the file holds whole lines only. A failed write is logged as a warning
/// and dropped: analytics never stops the game. The file stays open, shared for reading, from one event to the next
/// until the file to write changes, the file is found missing, a write fails or the sink is disposed.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    private string? _checkedPath;

    // The line is written into these again for every event, and the file is kept open without a buffer of its own:
    // an event in play (at a level's start and end, a tutorial's steps) then allocates nothing.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;
    private SafeFileHandle? _file;
    private string? _openPath;

    // The default file's path, made once for each data folder path.
    private string? _folder;
    private string? _folderFile;

    /// <summary>Writes to <paramref name="path"/>; null means <c>analytics.jsonl</c> in the data folder, resolved at each write.</summary>
    public JsonLinesAnalyticsSink(string? path = null) => FixedPath = path;

    /// <summary>The file given at construction, or null for the data folder's default file.</summary>
    public string? FixedPath { get; }

    /// <summary>The file the next event goes to.</summary>
    public string FilePath => FixedPath ?? DefaultFile();

    private string DefaultFile()
    {
        string folder = DataFolder.Path;
        if (!ReferenceEquals(folder, _folder))
        {
            _folderFile = Path.Combine(folder, "analytics.jsonl");
            _folder = folder;
        }
        return _folderFile!;
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        lock (_line)
            CloseFile();
    }

    private void CloseFile()
    {
        _file?.Dispose();
        _file = null;
        _openPath = null;
    }

    public void Write(AnalyticsEvent e)
    {
        // The line's buffers are the sink's own: one event at a time.
        lock (_line)
            WriteLocked(e);
    }

    private void WriteLocked(in AnalyticsEvent e)
    {
        try
        {
            string path = FilePath;
            _line.ResetWrittenCount();
            if (_json is null)
                _json = new Utf8JsonWriter(_line);
            else
                _json.Reset(_line);
            WriteLine(_json, _line, e);
            // A file deleted while open would take the lines with it: one found missing is made again.
            if (_file is null || !string.Equals(_openPath, path, StringComparison.Ordinal) || !File.Exists(path))
            {
                CloseFile();
                if (!string.Equals(_checkedPath, path, StringComparison.Ordinal))
                {
                    DropIncompleteLastLine(path);
                    _checkedPath = path;
                }
                _file = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _openPath = path;
            }
            RandomAccess.Write(_file, _line.WrittenSpan, RandomAccess.GetLength(_file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Log.Warning("Analytics event " + e.Kind + " was not written: " + ex.Message, null);
        }
    }

    /// <summary>The event as one line of UTF-8 JSON, line feed included.</summary>
    public static byte[] Encode(in AnalyticsEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
            WriteLine(json, buffer, e);
        return buffer.WrittenSpan.ToArray();
    }

    // The object, then the line feed, into the writer's buffer.
    private static void WriteLine(Utf8JsonWriter json, IBufferWriter<byte> output, in AnalyticsEvent e)
    {
        json.WriteStartObject();
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int length, "O");
        json.WriteString("time", time[..length]);
        json.WriteString("event", e.Kind);
        if (e.Level is { } level)
            json.WriteNumber("level", level);
        if (e.Step is { } step)
            json.WriteString("step", step);
        json.WriteEndObject();
        json.Flush();
        output.Write("\n"u8);
    }

    /// <summary>Cuts the file back to its last line feed when an earlier run was stopped in the middle of a line.</summary>
    private static void DropIncompleteLastLine(string path)
    {
        if (!File.Exists(path))
            return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        long length = file.Length;
        if (length == 0)
            return;
        file.Position = length - 1;
        if (file.ReadByte() == '\n')
            return;
        Span<byte> chunk = stackalloc byte[4096];
        long keep = 0;
        for (long end = length; end > 0 && keep == 0;)
        {
            int size = (int)Math.Min(chunk.Length, end);
            long start = end - size;
            file.Position = start;
            file.ReadExactly(chunk[..size]);
            int newline = chunk[..size].LastIndexOf((byte)'\n');
            if (newline >= 0)
                keep = start + newline + 1;
            end = start;
        }
        file.SetLength(keep);
        Log.Warning(Path.GetFileName(path) + ": the last line was left incomplete by an earlier run and is skipped", null);
    }
}
