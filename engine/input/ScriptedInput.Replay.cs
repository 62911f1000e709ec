using System.Globalization;
using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class ScriptedInput
{
    /// <summary>The width in pixels of the frame replay positions are given in.</summary>
    public const int ReferenceWidth = 540;

    /// <summary>The height in pixels of the frame replay positions are given in.</summary>
    public const int ReferenceHeight = 960;

    /// <summary>Reads a replay file; see <see cref="AddReplay(TextReader)"/> for the format.</summary>
    /// <exception cref="FormatException">When a line is malformed; the message names the file and the line.</exception>
    public static ScriptedInput FromReplayFile(string path)
    {
        using var reader = new StreamReader(path);
        var input = new ScriptedInput();
        input.AddReplay(reader, path);
        return input;
    }

    /// <summary>Reads replay text; see <see cref="AddReplay(TextReader)"/> for the format.</summary>
    /// <exception cref="FormatException">When a line is malformed; the message names the line.</exception>
    public static ScriptedInput FromReplay(string text)
    {
        var input = new ScriptedInput();
        input.AddReplay(new StringReader(text));
        return input;
    }

    /// <summary>
    /// Schedules the clicks of a replay: one click per line as <c>frame x y</c>, separated by spaces or tabs, where frame is
    /// a whole number from 1 and x, y are pixels (decimals allowed, invariant culture) in the 540 × 960 reference frame,
    /// from its top left, within 0..540 and 0..960. A click is a press in that frame and a release in the next; positions
    /// are scaled to the screen size when delivered. Blank lines and lines starting with <c>#</c> are skipped. Each click's
    /// frame comes after the one before, and a replay holds at least one click.
    /// </summary>
    /// <exception cref="FormatException">When a line is malformed; the message names the line.</exception>
    public ScriptedInput AddReplay(TextReader reader) => AddReplay(reader, null);

    private ScriptedInput AddReplay(TextReader reader, string? source)
    {
        ArgumentNullException.ThrowIfNull(reader);
        string where = source is null ? "replay" : source;
        var clicks = new List<(long Frame, Vector2 Position)>();
        int lineNumber = 0;
        int previousLine = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            ReadOnlySpan<char> text = line.AsSpan().Trim();
            if (text.IsEmpty || text[0] == '#')
                continue;
            string[] parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3)
                throw Malformed(where, lineNumber, line, "expected three values: frame x y");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw Malformed(where, lineNumber, line, "the frame is a whole number from 1");
            if (!TryReadCoordinate(parts[1], ReferenceWidth, out float x))
                throw Malformed(where, lineNumber, line, "x is a number of pixels from 0 to 540");
            if (!TryReadCoordinate(parts[2], ReferenceHeight, out float y))
                throw Malformed(where, lineNumber, line, "y is a number of pixels from 0 to 960");
            // A file whose frames go backwards is most likely two recordings pasted together; playing it sorted would be
            // another game than the one recorded.
            if (clicks.Count > 0 && frame <= clicks[^1].Frame)
                throw Malformed(where, lineNumber, line, $"the frame must come after the frame {clicks[^1].Frame} of line {previousLine}");
            clicks.Add((frame, new Vector2(x, y)));
            previousLine = lineNumber;
        }
        if (clicks.Count == 0)
            throw new FormatException($"{where}: the replay holds no clicks (one 'frame x y' line per click).");
        foreach ((long frame, Vector2 position) in clicks)
        {
            Schedule(new ScriptedInputEvent(frame, ScriptedInputAction.PointerPress, position, Key.None, true));
            Schedule(new ScriptedInputEvent(frame + 1, ScriptedInputAction.PointerRelease, position, Key.None, true));
        }
        return this;
    }

    private static bool TryReadCoordinate(string text, int limit, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= limit;

    private static FormatException Malformed(string where, int lineNumber, string line, string reason) =>
        new($"{where}, line {lineNumber}: \"{line.Trim()}\": {reason}.");
}
