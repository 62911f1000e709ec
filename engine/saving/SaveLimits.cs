namespace Warpdrop.Engine.Saving;

/// <summary>
/// What a save file may cost to decode. The decoder's own records cost a few tens of bytes per byte of file, and an
/// array costs its declared length however few bytes declare it (a packed run of empty elements takes five bytes for
/// any number of them), so both are bounded: a file is at most <see cref="MaxFileBytes"/> long, and all its arrays
/// together hold at most one element per byte of file (what a file can hold when every element takes a byte) plus
/// <see cref="PackedElements"/> for packed runs. A file beyond either is refused as damaged before anything of the
/// declared size is allocated, and the writer refuses to write one, so every file written reads back. Decoding a file
/// therefore costs a few tens of bytes per byte of file and at most a few MB.
/// </summary>
public static class SaveLimits
{
    /// <summary>The longest save file read or written, in bytes (64 KiB; the game's saves are about a hundred).</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The array elements a file may declare beyond one per byte, for packed runs of empty elements.</summary>
    public const int PackedElements = 1024;

    /// <summary>How many array elements, all arrays together, a file of <paramref name="fileBytes"/> bytes may declare.</summary>
    public static long ElementsAllowed(long fileBytes) => Math.Max(0, fileBytes) + PackedElements;
}
