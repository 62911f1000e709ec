namespace Warpdrop.Engine.Saving;

/// <summary>
/// The save file encoding: one binary object-graph stream (MS-NRBF) per file, laid out as .NET's binary formatter lays
/// it out, whose root is the saved object. It holds primitives, texts (UTF-8), arrays of objects and of texts, empty
/// elements, and instances of the kinds registered with <see cref="SaveKinds"/>. Reading never loads or creates a type
/// that a file names; it builds only those kinds. What a file may be and declare is bounded by <see cref="SaveLimits"/>.
/// </summary>
public static class SaveFormat
{
    /// <summary>Writes <paramref name="root"/> and everything it reaches to <paramref name="stream"/>, from its current position.</summary>
    /// <exception cref="NotSupportedException">The graph holds a value of a kind that save files cannot hold, or its file would break <see cref="SaveLimits"/>; nothing is written then.</exception>
    public static void Write(Stream stream, object? root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        NrbfWriter.Write(stream, root);
    }

    /// <summary>Reads one object graph from <paramref name="stream"/> and returns its root (null for an empty root).</summary>
    /// <exception cref="SaveFormatException">The stream is damaged, is not a save stream, holds a kind that is not allowed, or is longer or declares more than <see cref="SaveLimits"/> allow.</exception>
    public static object? Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return NrbfReader.Read(stream);
    }
}
