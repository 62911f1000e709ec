using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>
/// <c>--check-content</c>: checks every document of the content without playing it and lists every error found, one
/// "error: FILE: JSON PATH: PROBLEM" line each on standard error, then a one-line summary there too. Standard output
/// stays empty. Exits 0 when the content is sound and 65 (bad data) otherwise.
/// </summary>
internal static class ContentCheckCommand
{
    public static int Run(string contentRoot)
    {
        // Nothing goes live during a check, so the log would only carry noise from loading assets.
        Log.SetSinks();
        using var host = new Host(Game.GameServices.HostOptions(contentRoot, headless: true));
        IReadOnlyList<ContentException> errors = Game.GameServices.ContentChecker(host).Run();
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (ContentException e in errors)
        {
            Console.Error.WriteLine("error: " + e.Message);
            files.Add(e.File);
        }
        if (errors.Count == 0)
        {
            Console.Error.WriteLine("content check: no errors");
            return 0;
        }
        Console.Error.WriteLine($"content check: {errors.Count} {(errors.Count == 1 ? "error" : "errors")} in {files.Count} {(files.Count == 1 ? "file" : "files")}");
        return ExitCodes.DataError;
    }
}
