namespace Warpdrop.App;

/// <summary>
/// Checks every path of the command line before the first frame, so that a run that cannot read its input or keep its
/// output stops at once with one line naming the path, instead of failing after it has played. Inputs are checked
/// before outputs, so a refused run creates nothing.
/// </summary>
internal static class Preflight
{
    /// <summary>The content folder the run reads: the one given, or the one beside the game.</summary>
    public static string ContentRoot(CommandLine cl) =>
        Path.GetFullPath(cl.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));

    /// <exception cref="CommandLineException">With the exit code of the first problem found.</exception>
    public static void Check(CommandLine cl)
    {
        CheckContent(ContentRoot(cl));
        if (cl.Replay is not null)
            CheckInputFile(cl.Replay, "replay file");
        if (cl.Report is not null && !cl.ReportToStandardOutput)
            CheckOutputFile(cl.Report, "report");
        if (cl.Screenshot is not null)
            CheckOutputFile(cl.Screenshot, "screenshot");
        if (cl.DataDir is not null)
            CheckDataFolder(cl.DataDir);
    }

    private static void CheckContent(string root)
    {
        if (File.Exists(root))
            throw NoInput(root, "the content folder is a file, not a folder");
        if (!Directory.Exists(root))
            throw NoInput(root, "the content folder does not exist");
        if (!File.Exists(Path.Combine(root, "build.json")))
            throw NoInput(root, "the content folder has no build.json");
    }

    private static void CheckInputFile(string path, string what)
    {
        if (Directory.Exists(path))
            throw NoInput(path, $"the {what} is a folder, not a file");
        if (!File.Exists(path))
            throw NoInput(path, $"the {what} does not exist");
        try
        {
            using FileStream _ = File.OpenRead(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw NoInput(path, $"the {what} cannot be read: {ex.Message}");
        }
    }

    /// <summary>The file must be creatable (or writable when it exists); a probe file is removed again.</summary>
    private static void CheckOutputFile(string path, string what)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw CannotCreate(path, $"the {what} is a folder; name a file");
        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && !Directory.Exists(folder))
            throw CannotCreate(path, $"the {what}'s folder {folder} does not exist");
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw CannotCreate(path, $"the {what} cannot be written: {ex.Message}");
        }
    }

    /// <summary>The folder is created when missing and must take a file: the saves go there.</summary>
    private static void CheckDataFolder(string path)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full))
            throw CannotCreate(path, "the data folder is a file, not a folder");
        for (string? parent = Path.GetDirectoryName(full); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
                throw CannotCreate(path, $"the data folder cannot be created: {parent} is a file");
        }
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw CannotCreate(path, $"the data folder cannot be created or written: {ex.Message}");
        }
    }

    private static CommandLineException NoInput(string path, string what) => new(ExitCodes.NoInput, $"{path}: {what}");

    private static CommandLineException CannotCreate(string path, string what) => new(ExitCodes.CannotCreate, $"{path}: {what}");
}
