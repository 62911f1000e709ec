/*
 * Keeps the path as an array used as a stack and turns it into text only in Render, so that
 * pushing and popping builds no strings.
 */
using System.Text;

namespace Warpdrop.Engine.Content;

/// <summary>The JSON path of the value being read ("$.entities[0].components[1]._speed"), rendered only when needed.</summary>
internal sealed class JsonPathStack
{
    private Segment[] _segments = new Segment[16];
    private int _count;

    public void Push(string property)
    {
        Grow();
        // The -1 only fills the slot; Render goes by whether Property is null.
        _segments[_count++] = new Segment(property, -1);
    }

    public void Push(int index)
    {
        Grow();
        _segments[_count++] = new Segment(null, index);
    }

    public void Pop() => _count--;

    /// <summary>The number of segments; <see cref="Truncate"/> goes back to it after an error left segments behind.</summary>
    public int Depth => _count;

    public void Truncate(int depth) => _count = depth;

    /// <summary>
    /// A copy, so later pushes leave the snapshot as it was.
    /// </summary>
    public Segment[] Snapshot() => _segments.AsSpan(0, _count).ToArray();

    public void Restore(Segment[] segments)
    {
        // At least 16, because Grow doubles the length and could not get away from 0; 10 segments
        // give 20 slots.
        _segments = new Segment[Math.Max(16, segments.Length * 2)];
        segments.CopyTo(_segments, 0);
        _count = segments.Length;
    }

    public override string ToString() => Render(_segments.AsSpan(0, _count));

    public static string Render(ReadOnlySpan<Segment> segments)
    {
        var sb = new StringBuilder("$");
        foreach (Segment s in segments)
        {
            if (s.Property is null)
                sb.Append('[').Append(s.Index).Append(']');
            else
                sb.Append('.').Append(s.Property);
        }
        return sb.ToString();
    }

    private void Grow()
    {
        // Must run before each write: a full array of 16 becomes 32.
        if (_count == _segments.Length)
            Array.Resize(ref _segments, _count * 2);
    }

    internal readonly record struct Segment(string? Property, int Index);
}
