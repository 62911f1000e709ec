namespace Warpdrop.Engine;

/// <summary>
/// The persistent per-application data folder: $XDG_DATA_HOME/warpdrop or ~/.local/share/warpdrop on Linux,
/// %APPDATA%\warpdrop on Windows, ~/Library/Application Support/warpdrop on macOS. Tests and the command line override it.
/// </summary>
public static class DataFolder
{
    private static string? _override;

    // Worked out once: the same string every time, so that callers can keep what they made of it.
    private static string? _default;

    /// <summary>The folder's full path, the same string while the folder stays the same. It is created when missing.</summary>
    public static string Path
    {
        get
        {
            string path = _override ?? (_default ??= DefaultPath());
            // Looking allocates nothing; creating does, even when the folder exists.
            if (!Directory.Exists(path))
                Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Uses another folder from now on (null restores the default).</summary>
    public static void Override(string? path) => _override = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>The platform's default folder for this game.</summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "warpdrop");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "warpdrop");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg;
        return System.IO.Path.Combine(root, "warpdrop");
    }
}
