using System.Diagnostics;

namespace Warpdrop.App.Tests;

/// <summary>Runs the built game executable as a separate process and captures what it prints.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Out, string Err);

    /// <summary>The game's entry assembly, built beside the test assembly by the project reference.</summary>
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "warpdrop.dll");

    public static Result Run(params string[] args) => RunWith(null, args);

    /// <summary>Runs the game, optionally through a wrapper command (such as a virtual X server).</summary>
    public static Result RunWith(string[]? wrapper, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each run gets its own empty default data folder, so saves never leak between runs or into the user's folder,
        // and a cache folder inside it, for the same of the game's compile profiles. The graphics driver keeps its
        // shaders where it keeps them for the user, as it would without the move.
        string dataHome = Path.Combine(Path.GetTempPath(), "warpdrop-app-" + Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, "cache");
        psi.Environment["MESA_SHADER_CACHE_DIR"] = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") ?? DriverShaderCache();
        if (wrapper is not null)
        {
            psi.FileName = wrapper[0];
            foreach (string w in wrapper.Skip(1))
                psi.ArgumentList.Add(w);
            psi.ArgumentList.Add("dotnet");
        }
        else
            psi.FileName = "dotnet";
        psi.ArgumentList.Add(AppDll);
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        try
        {
            return Start(psi);
        }
        finally
        {
            if (Directory.Exists(dataHome))
                Directory.Delete(dataHome, recursive: true);
        }
    }

    // Where the graphics driver keeps compiled shaders by default: in the user's cache folder.
    private static string DriverShaderCache()
    {
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache))
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "mesa_shader_cache");
    }

    /// <summary>Runs <paramref name="program"/> with <paramref name="args"/> and the extra environment <paramref name="environment"/>.</summary>
    public static Result RunCommand(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        foreach ((string name, string value) in environment)
            psi.Environment[name] = value;
        return Start(psi);
    }

    /// <summary>
    /// Runs the process; under a virtual X server, again (up to twice more) when the program found no display. With -a,
    /// xvfb-run takes the first display whose lock file is missing, and two runs started at once can take the same one:
    /// the later server fails, and its program finds no display (the window library then crashes, exit 139).
    /// </summary>
    private static Result Start(ProcessStartInfo psi)
    {
        bool virtualDisplay = Path.GetFileName(psi.FileName) == "xvfb-run";
        for (int attempt = 1; ; attempt++)
        {
            Result r = StartOnce(psi);
            if (!virtualDisplay || r.ExitCode == 0 || attempt == 3 || !FoundNoDisplay(r.Err))
                return r;
        }
    }

    private static bool FoundNoDisplay(string err) =>
        err.Contains("Failed to open display", StringComparison.Ordinal) || err.Contains("Xvfb failed to start", StringComparison.Ordinal);

    private static Result StartOnce(ProcessStartInfo psi)
    {
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 120 s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
