using System.Diagnostics;
using System.Text;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Loading a scene document of 2,000 entities with three components each, synchronously and asynchronously:
/// entities per second, and the longest main-thread slice of the asynchronous load.
/// </summary>
internal static class SceneLoadBench
{
    private const int Entities = 2_000;
    private const int Rounds = 5;

    public static void Run()
    {
        string root = WriteContent();
        try
        {
            double syncSeconds = double.MaxValue, asyncSeconds = double.MaxValue, longestSlice = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // The first round pays for reflection and JIT; the best of the rounds is reported.
                (double s, _) = Load(root, async: false);
                syncSeconds = Math.Min(syncSeconds, s);
                (double a, (double slice, int _)) = Load(root, async: true);
                asyncSeconds = Math.Min(asyncSeconds, a);
                if (round > 0)
                    longestSlice = Math.Max(longestSlice, slice);
            }
            Console.WriteLine("scene load: 2,000 entities with three components each");
            Console.WriteLine($"  synchronous          {Entities / syncSeconds,12:N0} entities/s ({syncSeconds * 1000:F1} ms)");
            Console.WriteLine($"  asynchronous         {Entities / asyncSeconds,12:N0} entities/s ({asyncSeconds * 1000:F1} ms, frames unpaced)");
            Console.WriteLine($"  longest async slice  {longestSlice,12:F2} ms (goal: at most 4)");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static (double Seconds, (double Slice, int Frames)) Load(string root, bool async)
    {
        // Start from a settled heap, as a game between levels would be, so one round's garbage does not land in the next.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var host = new Host(new HostOptions { ContentRoot = root, DeterministicLoadSteps = 0 });
        ContentTypes.Register(typeof(BenchSpinner).Assembly);
        ContentDatabase.Install(host);
        var sw = Stopwatch.StartNew();
        int frames = 0;
        if (async)
        {
            AsyncOperation op = host.Scenes.LoadSceneAsync("scenes/big", LoadSceneMode.Additive);
            while (!op.IsDone)
            {
                host.RunFrame(1f / 60f);
                frames++;
            }
        }
        else
            host.Scenes.LoadScene("scenes/big", LoadSceneMode.Additive);
        double seconds = sw.Elapsed.TotalSeconds;
        if (host.EntityCount < Entities)
            throw new InvalidOperationException($"only {host.EntityCount} entities were loaded");
        return (seconds, (host.Scenes.LongestLoadSliceMilliseconds, frames));
    }

    private static string WriteContent()
    {
        string root = Path.Combine(Path.GetTempPath(), "warpdrop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.json"), "{\"scenes\": [\"scenes/big\"]}");
        var sb = new StringBuilder("{\"kind\": \"scene\", \"entities\": [\n");
        for (int i = 0; i < Entities; i++)
        {
            if (i > 0)
                sb.Append(",\n");
            sb.Append("{\"name\": \"e").Append(i).Append("\", \"id\": ").Append(i * 4 + 1)
              .Append(", \"position\": [").Append(i % 50).Append(", ").Append(i / 50).Append(", 0]")
              .Append(", \"components\": [")
              .Append("{\"type\": \"BenchSpinner\", \"id\": ").Append(i * 4 + 2).Append(", \"speed\": 1.5, \"axis\": [0, 1, 0]},")
              .Append("{\"type\": \"BenchTag\", \"id\": ").Append(i * 4 + 3).Append(", \"label\": \"tag").Append(i).Append("\", \"count\": 3},")
              .Append("{\"type\": \"BenchLink\", \"id\": ").Append(i * 4 + 4).Append(", \"other\": {\"ref\": ").Append(i == 0 ? 1 : (i - 1) * 4 + 1).Append("}}")
              .Append("]}");
        }
        sb.Append("\n]}\n");
        File.WriteAllText(Path.Combine(root, "scenes", "big.json"), sb.ToString());
        return root;
    }
}
