using System.Diagnostics;
using System.Text;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Loading scene documents of 2,000 to 16,000 entities with three components each, synchronously and asynchronously:
/// entities per second, the frames the asynchronous load took, and its longest main-thread slice (building and going
/// live both take the load's budget of 2 ms a frame).
/// </summary>
internal static class SceneLoadBench
{
    private static readonly int[] Sizes = [2_000, 4_000, 8_000, 16_000];
    private const int Rounds = 5;

    public static void Run()
    {
        Console.WriteLine("scene load: entities with three components each; asynchronous loads unpaced, 2 ms of budget a frame");
        Console.WriteLine($"  {"entities",8} {"sync entities/s",16} {"async entities/s",17} {"longest slice: median",22} {"(max)",8} {"longest collector pause",24}");
        foreach (int entities in Sizes)
        {
            string root = WriteContent(entities);
            try
            {
                double syncSeconds = double.MaxValue, asyncSeconds = double.MaxValue, pauses = 0;
                var slices = new List<double>();
                for (int round = 0; round < Rounds; round++)
                {
                    // The first round pays for reflection and JIT; the best time of the rounds is reported, and the
                    // longest slice of each of the others.
                    (double s, _) = Load(root, entities, async: false);
                    syncSeconds = Math.Min(syncSeconds, s);
                    (double a, (double slice, double pause)) = Load(root, entities, async: true);
                    asyncSeconds = Math.Min(asyncSeconds, a);
                    if (round > 0)
                    {
                        slices.Add(slice);
                        pauses = Math.Max(pauses, pause);
                    }
                }
                slices.Sort();
                double median = (slices[(slices.Count - 1) / 2] + slices[slices.Count / 2]) / 2;
                Console.WriteLine($"  {entities,8:N0} {entities / syncSeconds,16:N0} {entities / asyncSeconds,17:N0} {median,19:F2} ms {slices[^1],5:F2} ms {pauses,21:F2} ms");
            }
            finally
            {
                Directory.Delete(root, recursive: true);
            }
        }
        Console.WriteLine("  a slice is the loader's work in one frame, building and going live, without collector pauses (shown apart: the");
        Console.WriteLine("  parse on the worker allocates as much as the main thread, and a collection stops both); the median of the rounds'");
        Console.WriteLine("  longest slices leaves out a round the busy machine interrupted (the max shows it); goal: at most 4 ms");
    }

    private static (double Seconds, (double Slice, double Pause)) Load(string root, int entities, bool async)
    {
        // Start from a settled heap, as a game between levels would be, so one round's garbage does not land in the next.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var host = new Host(new HostOptions { ContentRoot = root, DeterministicLoadSteps = 0 });
        ContentTypes.Register(typeof(BenchSpinner).Assembly);
        ContentDatabase.Install(host);
        var sw = Stopwatch.StartNew();
        double longestPause = 0;
        if (async)
        {
            AsyncOperation op = host.Scenes.LoadSceneAsync("scenes/big", LoadSceneMode.Additive);
            long lastCollection = GC.GetGCMemoryInfo(GCKind.Any).Index;
            while (!op.IsDone)
            {
                host.RunFrame(1f / 60f);
                // The latest collection's pauses, when there was one since the last look (several in one frame show as one).
                GCMemoryInfo gc = GC.GetGCMemoryInfo(GCKind.Any);
                if (gc.Index != lastCollection)
                {
                    lastCollection = gc.Index;
                    foreach (TimeSpan pause in gc.PauseDurations)
                        longestPause = Math.Max(longestPause, pause.TotalMilliseconds);
                }
            }
        }
        else
            host.Scenes.LoadScene("scenes/big", LoadSceneMode.Additive);
        double seconds = sw.Elapsed.TotalSeconds;
        if (host.EntityCount < entities)
            throw new InvalidOperationException($"only {host.EntityCount} entities were loaded");
        return (seconds, (host.Scenes.LongestLoadSliceMilliseconds, longestPause));
    }

    private static string WriteContent(int entities)
    {
        string root = Path.Combine(Path.GetTempPath(), "warpdrop-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "build.json"), "{\"scenes\": [\"scenes/big\"]}");
        var sb = new StringBuilder("{\"kind\": \"scene\", \"entities\": [\n");
        for (int i = 0; i < entities; i++)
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
