using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Warpdrop.Bench;

/// <summary>
/// Cold start: the game as published for this machine (see Bench.csproj) launched with a fresh data folder until it has
/// drawn its first frame of level 1, against a bare Raylib-cs program that opens the same 540 x 960 window and draws lit
/// cubes until its first frame, launched alternately in the same run. Both report the moment on standard error
/// (WARPDROP_STARTUP_MARKS); the time is taken here, from the launch to the line's arrival. The game's own milestones
/// (window, services, boot scene, first level frame, since its entry) give the breakdown. Needs a display: run it
/// under xvfb-run.
/// </summary>
internal static class ColdStartBench
{
    private const int Rounds = 10;
    private const string Mark = "startup: ";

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
        // One launch of each first, so that both find their files in the disk cache: the figures are of a cold process.
        Launch(game, "first level frame");
        Launch(bare, "first frame");
        var gameTimes = new double[Rounds];
        var bareTimes = new double[Rounds];
        var ratios = new double[Rounds];
        var milestones = new Dictionary<string, List<double>>();
        for (int round = 0; round < Rounds; round++)
        {
            // The order alternates, so that a drift of the machine's speed touches both alike.
            bool gameFirst = round % 2 == 0;
            Dictionary<string, double> marks = [];
            if (!gameFirst)
                bareTimes[round] = Launch(bare, "first frame").Elapsed;
            (gameTimes[round], marks) = Launch(game, "first level frame");
            if (gameFirst)
                bareTimes[round] = Launch(bare, "first frame").Elapsed;
            ratios[round] = gameTimes[round] / bareTimes[round];
            foreach ((string name, double ms) in marks)
            {
                if (!milestones.TryGetValue(name, out List<double>? list))
                    milestones[name] = list = [];
                list.Add(ms);
            }
        }
        Console.WriteLine($"coldstart: launch to the first drawn frame, {Rounds} alternating launches of each after one of warm-up; game: {game}");
        Console.WriteLine($"  game, first frame of level 1   {Median(gameTimes),8:F0} ms (range {gameTimes.Min():F0}-{gameTimes.Max():F0})");
        Console.WriteLine($"  bare window with lit cubes     {Median(bareTimes),8:F0} ms (range {bareTimes.Min():F0}-{bareTimes.Max():F0})");
        Console.WriteLine($"  ratio                          {Median(ratios),8:F2}    (median of paired launches, range {ratios.Min():F2}-{ratios.Max():F2}; goal: at most 2)");
        Console.WriteLine("  the game's own figures (median, range): milestones in ms since its entry, methods compiled until the level frame, ms spent compiling them");
        foreach ((string name, List<double> values) in milestones)
            Console.WriteLine($"    {name,-28}{Median([.. values]),8:F0} ({values.Min():F0}-{values.Max():F0})");
    }

    /// <summary>Starts a program and waits for its line "startup: <paramref name="end"/> MS"; it is then killed.</summary>
    private static (double Elapsed, Dictionary<string, double> Marks) Launch(string path, string end)
    {
        using var data = new TemporaryFolder();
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
        bool done = reached.Task.Wait(TimeSpan.FromSeconds(60));
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!done)
            throw new InvalidOperationException($"{path} did not report its first frame within 60 s");
        lock (marks)
            return (reached.Task.Result, new Dictionary<string, double>(marks));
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
