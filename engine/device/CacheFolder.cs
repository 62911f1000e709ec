namespace Warpdrop.Engine;

/// <summary>
/// The per-application cache folder, for files the game can always make again and never needs (no save goes there):
/// $XDG_CACHE_HOME/warpdrop or ~/.cache/warpdrop on Linux, %LOCALAPPDATA%\warpdrop\cache on Windows,
/// ~/Library/Caches/warpdrop on macOS. The command line's data folder takes it along inside it.
/// </summary>
public static class CacheFolder
{
    private static string? _override;

    /// <summary>The folder's full path; it is not created here.</summary>
    public static string Path => _override ?? DefaultPath();

    /// <summary>Uses another folder from now on (null restores the default).</summary>
    public static void Override(string? path) => _override = path is null ? null : System.IO.Path.GetFullPath(path);

    /// <summary>The platform's default folder for this game.</summary>
    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "warpdrop", "cache");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Caches", "warpdrop");
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(home, ".cache") : xdg;
        return System.IO.Path.Combine(root, "warpdrop");
    }
}
