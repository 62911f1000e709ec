namespace Warpdrop.Engine;

/// <summary>
/// A content document is broken: an unknown type or field, a wrong value kind, a dangling reference, bad JSON.
/// The message names the file and the JSON path. The game stops with this one line, never a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    /// <summary>The document's file, relative to the content root ("scenes/boot.json").</summary>
    public string File { get; }

    /// <summary>Where in the document the problem is ("$.entities[0].components[1]._speed").</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }
}
