using System.Diagnostics;
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Level 12 booted as the game runs it, its three-barrelled turret joined by two more, all three firing at the
/// default interval into the walls (nine spots, up to 20 bullets a second each at 60 frames a second). Frames are timed
/// with the turrets switched off (the baseline: the same level without turrets) and then on, once the pools are warm,
/// and the turret frames' managed allocations are counted. Headless, or in a window with drawing.
/// </summary>
internal static class TurretBench
{
    private const float FrameTime = 1f / 60f;
    private const int Frames = 900;

    public static void Run(bool windowed = false)
    {
        if (windowed && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("turrets-window: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
            return;
        }
        using var game = new BenchGame(windowed);
        Host host = game.Host;
        host.Scenes.LoadScene("scenes/boot", LoadSceneMode.Single);
        int levelId = 0;
        foreach (string path in host.Scenes.BuildList.Paths)
        {
            if (path == "levels/level-12")
                break;
            if (path.StartsWith("levels/", StringComparison.Ordinal))
                levelId++;
        }
        game.Content.LoadAsset<IntObject>("data/level-progress#nextLevelId").Value = levelId;
        LevelPreloader? preloader = null;
        for (int i = 0; i < 600 && preloader?.CurrentLevelController is not { Active: true }; i++)
        {
            host.RunFrame(FrameTime);
            preloader ??= host.Scenes.FindComponent<LevelPreloader>();
        }
        LevelStateController level = preloader!.CurrentLevelController!;
        // The glass would give way and the hero's death would end the level: take both out of the picture.
        level.Entity.GetComponentInChildren<GlassPane>()!.Entity.SetActive(false);
        level.Entity.GetComponentInChildren<Character>()!.Entity.SetActive(false);
        Turret first = level.Entity.GetComponentInChildren<Turret>()!;
        Template template = game.Content.LoadTemplate("templates/turret-triple");
        var turrets = new List<Turret> { first };
        turrets.Add(template.Instantiate(new Vector3(3.6f, 0f, -0.6f), Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY), level.Transform).GetComponent<Turret>()!);
        turrets.Add(template.Instantiate(new Vector3(0f, 13.9f, -0.6f), Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ), level.Transform).GetComponent<Turret>()!);
        foreach (Turret t in turrets)
            t.Init(level);

        void SetTurrets(bool on)
        {
            foreach (Turret t in turrets)
            {
                t.Entity.SetActive(on);
                t.CanShoot = on;
            }
        }

        SetTurrets(false);
        for (int i = 0; i < 120; i++)
            host.RunFrame(FrameTime);
        double[] baseline = Time(host, Frames, out _);

        SetTurrets(true);
        // Warm: the pools grow to what nine streams keep in flight and in the air as bursts.
        for (int i = 0; i < 600; i++)
            host.RunFrame(FrameTime);
        var bullets = game.Content.LoadAsset<BulletPool>("pools/bullets");
        var hits = game.Content.LoadAsset<ParticlesPool>("pools/bullet-hits");
        double[] firing = Time(host, Frames, out long allocated);
        int inFlight = bullets.OutOfPoolItems.Count;
        int bursts = hits.OutOfPoolItems.Count;

        string mode = windowed ? "turrets-window" : "turrets";
        double b = Median(baseline), f = Median(firing);
        Console.WriteLine($"{mode}: level 12 with 3 turrets of 3 spots firing ({inFlight} bullets in flight, {bursts} bursts playing at the end)");
        Console.WriteLine($"  frame median {f:F0} µs firing vs {b:F0} µs without turrets: {f / b:F2}x (goal <= 1.2); 90th percentile {Percentile(firing, 0.9):F0} vs {Percentile(baseline, 0.9):F0} µs");
        Console.WriteLine($"  allocations while firing, pools warm: {allocated} B over {Frames} frames ({(double)allocated / Frames:F1} B/frame)");
    }

    private static double[] Time(Host host, int frames, out long allocated)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.RunFrame(FrameTime);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return times;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
