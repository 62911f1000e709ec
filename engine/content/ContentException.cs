namespace Warpdrop.Engine;

/// <summary>
/// A content document is broken: an unknown type or field, a wrong value kind, a dangling reference, bad JSON, a value
/// that is out of range, or a failure while the document was built or activated. The message names the file and the
/// JSON path. The game stops with this one line, never a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    private IReadOnlyList<ContentException>? _errors;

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

    /// <summary>
    /// Every error found while reading the document, this one first. Reading goes on past an error where the rest
    /// of the document does not depend on it (the next field, component or entity), so one pass can list several.
    /// </summary>
    public IReadOnlyList<ContentException> Errors => _errors ?? [this];

    /// <summary>The first of several errors, carrying all of them in <see cref="Errors"/>.</summary>
    internal static ContentException Several(List<ContentException> errors)
    {
        ContentException first = errors[0];
        if (errors.Count == 1)
            return first;
        return new ContentException(first.File, first.JsonPath, first.Problem, first.InnerException) { _errors = errors.ToArray() };
    }

    /// <summary>An unexpected exception told in one line: its type and message, without the inner layers of reflection.</summary>
    internal static string Describe(Exception e)
    {
        while (e is System.Reflection.TargetInvocationException { InnerException: { } inner })
            e = inner;
        return (e.GetType().Name + ": " + e.Message).ReplaceLineEndings(" ");
    }
}
