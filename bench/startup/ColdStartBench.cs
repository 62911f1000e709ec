using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Warpdrop.Bench;

/// <summary>
/// Cold start: the game as published for this machine (see Bench.csproj) launched with a fresh data folder until it has
/// drawn its first frame of level 1, against a bare Raylib-cs program that opens the same 540 x 960 window and draws lit
/// cubes until its first frame, launched alternately in the same run. Both report the moment on standard error
/// (WARPDROP_STARTUP_MARKS); the time is taken here, from the launch to the line's arrival. The game's own milestones
/// (window, services, boot scene, first level frame, since its entry) give the breakdown. The game's launches share one
/// cache folder, where each finds the profiles of what the launch before compiled (compiled ahead while the window
/// opens, as at any start but the first after installing); a second series gives each launch an empty one, as at that
/// first start. Needs a display: run it under xvfb-run.
/// </summary>
internal static class ColdStartBench
{
    private const int Rounds = 10;
    private const int FirstStartRounds = 6;

    // The graphics driver's shader cache that every launch of a run shares.
    private static string? _shaderCache;
    private const string Mark = "startup: ";
    private const string GameEnd = "first level frame";

    /// <summary>Runs the benchmark on the published game, or on the game executable at <paramref name="gamePath"/>.</summary>
    public static void Run(string? gamePath = null)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("coldstart: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
            return;
        }
        string game = gamePath is null ? Executable("GameDirectory", "warpdrop") : Path.GetFullPath(gamePath);
        if (!File.Exists(game))
            throw new FileNotFoundException($"{game}: no such game executable", game);
        string bare = Executable("BareWindowDirectory", "Warpdrop.BareWindow");
        using var cache = new TemporaryFolder();
        using var shaders = new TemporaryFolder();
        _shaderCache = shaders.Path;
        // One launch of each first, so that both find their files in the disk cache and their compiled shaders in the
        // graphics driver's cache: the figures are of a cold process. The game's also leaves the profiles that the next
        // launch compiles ahead.
        Launch(game, GameEnd, cache.Path);
        Launch(bare, "first frame", cache.Path);
        var milestones = new Dictionary<string, List<double>>();
        (double[] gameTimes, double[] bareTimes, double[] ratios) = Pairs(game, bare, Rounds, cache.Path, milestones);
        (double[] firstTimes, double[] firstBareTimes, double[] firstRatios) = Pairs(game, bare, FirstStartRounds, cacheHome: null, milestones: null);
        Console.WriteLine($"coldstart: launch to the first drawn frame, {Rounds} alternating launches of each after one of warm-up; game: {game}");
        PrintSeries(gameTimes, bareTimes, ratios, "; goal: at most 2");
        Console.WriteLine($"  the first start, with an empty cache, {FirstStartRounds} more alternating launches of each:");
        PrintSeries(firstTimes, firstBareTimes, firstRatios, "");
        Console.WriteLine("  the game's own figures (median, range): milestones in ms since its entry, methods compiled until the level frame, ms spent compiling them");
        foreach ((string name, List<double> values) in milestones)
            Console.WriteLine($"    {name,-28}{Median([.. values]),8:F0} ({values.Min():F0}-{values.Max():F0})");
    }

    private static void PrintSeries(double[] game, double[] bare, double[] ratios, string goal)
    {
        Console.WriteLine($"  game, first frame of level 1   {Median(game),8:F0} ms (range {game.Min():F0}-{game.Max():F0})");
        Console.WriteLine($"  bare window with lit cubes     {Median(bare),8:F0} ms (range {bare.Min():F0}-{bare.Max():F0})");
        Console.WriteLine($"  ratio                          {Median(ratios),8:F2}    (median of paired launches, range {ratios.Min():F2}-{ratios.Max():F2}{goal})");
    }

    /// <summary>
    /// Launches the game and the bare window <paramref name="rounds"/> times each, alternately, the game with the cache
    /// folder <paramref name="cacheHome"/> (an empty one each time when null), and gathers the game's milestones.
    /// </summary>
    private static (double[] Game, double[] Bare, double[] Ratios) Pairs(string game, string bare, int rounds, string? cacheHome,
        Dictionary<string, List<double>>? milestones)
    {
        var gameTimes = new double[rounds];
        var bareTimes = new double[rounds];
        var ratios = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            // The order alternates, so that a drift of the machine's speed touches both alike.
            bool gameFirst = round % 2 == 0;
            Dictionary<string, double> marks = [];
            if (!gameFirst)
                bareTimes[round] = Launch(bare, "first frame", cacheHome).Elapsed;
            (gameTimes[round], marks) = Launch(game, GameEnd, cacheHome);
            if (gameFirst)
                bareTimes[round] = Launch(bare, "first frame", cacheHome).Elapsed;
            ratios[round] = gameTimes[round] / bareTimes[round];
            if (milestones is null)
                continue;
            foreach ((string name, double ms) in marks)
            {
                if (!milestones.TryGetValue(name, out List<double>? list))
                    milestones[name] = list = [];
                list.Add(ms);
            }
        }
        return (gameTimes, bareTimes, ratios);
    }

    /// <summary>
    /// Starts a program with a fresh data folder and the cache folder <paramref name="cacheHome"/> (a fresh one when
    /// null) and waits for its line "startup: <paramref name="end"/> MS"; it is then killed.
    /// </summary>
    private static (double Elapsed, Dictionary<string, double> Marks) Launch(string path, string end, string? cacheHome)
    {
        using var data = new TemporaryFolder();
        using var freshCache = cacheHome is null ? new TemporaryFolder() : null;
        var psi = new ProcessStartInfo(path)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(path)!,
        };
        psi.Environment["WARPDROP_STARTUP_MARKS"] = "1";
        // A first start: no saves, no settings, level 1.
        psi.Environment["XDG_DATA_HOME"] = data.Path;
        psi.Environment["XDG_CACHE_HOME"] = cacheHome ?? freshCache!.Path;
        // The driver keeps its compiled shaders in the cache folder too, unless told otherwise: every launch shares one.
        if (_shaderCache is not null)
            psi.Environment["MESA_SHADER_CACHE_DIR"] = _shaderCache;
        var marks = new Dictionary<string, double>();
        var reached = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = new Stopwatch();
        using var process = new Process { StartInfo = psi };
        process.ErrorDataReceived += (_, e) =>
        {
            double at = clock.Elapsed.TotalMilliseconds;
            if (e.Data is not { } line || !line.StartsWith(Mark, StringComparison.Ordinal))
                return;
            string rest = line[Mark.Length..];
            int space = rest.LastIndexOf(' ');
            if (space > 0 && double.TryParse(rest[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
            {
                lock (marks)
                    marks[rest[..space]] = ms;
            }
            if (rest.StartsWith(end + " ", StringComparison.Ordinal))
                reached.TrySetResult(at);
        };
        process.OutputDataReceived += (_, _) => { };
        clock.Start();
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        DateTime launched = DateTime.UtcNow;
        bool done = reached.Task.Wait(TimeSpan.FromSeconds(60));
        if (done && cacheHome is not null && end == GameEnd)
            AwaitStartProfile(Path.Combine(cacheHome, "warpdrop", Game.CompileAhead.StartProfile), launched);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!done)
            throw new InvalidOperationException($"{path} did not report its first frame within 60 s");
        lock (marks)
            return (reached.Task.Result, new Dictionary<string, double>(marks));
    }

    /// <summary>
    /// A game goes on after its first frame, which ends the profile of its start; a worker writes it then. The launch
    /// is not cut short before it is written (up to a few seconds), or the next launch would start without it, as no
    /// player's does but the first. The bare window writes none and is not waited for.
    /// </summary>
    private static void AwaitStartProfile(string profile, DateTime launched)
    {
        var waited = Stopwatch.StartNew();
        long length = -1;
        while (waited.Elapsed < TimeSpan.FromSeconds(3))
        {
            Thread.Sleep(20);
            var file = new FileInfo(profile);
            // Written since the launch, and no longer growing.
            if (file.Exists && file.LastWriteTimeUtc >= launched && file.Length > 0 && file.Length == length)
                return;
            length = file.Exists ? file.Length : -1;
        }
    }

    private static string Executable(string metadata, string name)
    {
        string? directory = typeof(ColdStartBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == metadata)?.Value;
        string path = Path.GetFullPath(Path.Combine(directory ?? "", name));
        if (!File.Exists(path))
            throw new FileNotFoundException($"{path} is missing: run the benchmarks from a Release build (dotnet run -c Release --project bench), which publishes the game and builds the bare window", path);
        return path;
    }

    private static double Median(double[] values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private sealed class TemporaryFolder : IDisposable
    {
        public TemporaryFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "warpdrop-coldstart-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
                // A program killed a moment ago may still hold a file; the temporary folder is left to the system.
            }
        }
    }
}
