using System.Text;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The lines of one <see cref="Text"/> as null-terminated UTF-8 in a pinned buffer, handed to raylib as pointers. The
/// bytes are rebuilt only when the text's string or layout changes, so steady frames make no strings and allocate nothing.
/// </summary>
internal sealed class EncodedText
{
    private string? _source;
    private int _layoutVersion = -1;

    public byte[] Bytes { get; private set; } = GC.AllocateArray<byte>(64, pinned: true);

    public int[] Offsets { get; private set; } = new int[4];

    /// <summary>Re-encodes the lines when the string or the layout is not the one last encoded.</summary>
    public void Update(string source, int layoutVersion, ReadOnlySpan<TextLine> lines)
    {
        if (ReferenceEquals(source, _source) && layoutVersion == _layoutVersion)
            return;
        _source = source;
        _layoutVersion = layoutVersion;
        int needed = 0;
        for (int i = 0; i < lines.Length; i++)
            needed += Encoding.UTF8.GetByteCount(source.AsSpan(lines[i].Start, lines[i].Length)) + 1;
        if (needed > Bytes.Length)
            Bytes = GC.AllocateArray<byte>(Math.Max(needed, Bytes.Length * 2), pinned: true);
        if (lines.Length > Offsets.Length)
            Offsets = new int[Math.Max(lines.Length, Offsets.Length * 2)];
        int at = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            Offsets[i] = at;
            at += Encoding.UTF8.GetBytes(source.AsSpan(lines[i].Start, lines[i].Length), Bytes.AsSpan(at));
            Bytes[at++] = 0;
        }
    }
}
