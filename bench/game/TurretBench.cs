using System.Diagnostics;
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Level 12 booted as the game runs it, its three-barrelled turret joined by two more, all three firing at the
/// default interval into the walls (nine spots, up to 20 bullets a second each at 60 frames a second). Frames are timed
/// in alternating rounds with the turrets switched off (the baseline: the same level without turrets) and on, so that
/// a drift of the machine's speed touches both alike; the firing frames' managed allocations are counted once the pools
/// are warm, and the time of each phase of the frame is shown for both. Headless, or in a window with drawing.
/// </summary>
internal static class TurretBench
{
    private const float FrameTime = 1f / 60f;
    // BENCH_ROUNDS asks for more rounds: a steadier figure on a busy machine.
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("BENCH_ROUNDS"), out int r) && r > 0 ? r : 12;
    private const int FramesPerRound = 75;

    // Frames after a switch before timing: switched off, the last bullets end and their bursts play out; switched on,
    // the streams fill the room again.
    private const int SettleFrames = 60;

    public static void Run(bool windowed = false)
    {
        if (windowed && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("turrets-window: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
            return;
        }
        using var game = new BenchGame(windowed, measurePhases: true);
        Host host = game.Host;
        List<Turret> turrets = Boot(game);

        void SetTurrets(bool on)
        {
            foreach (Turret t in turrets)
            {
                t.Entity.SetActive(on);
                t.CanShoot = on;
            }
        }

        // Warm: every path runs, and the pools grow to what nine streams keep in flight and in the air as bursts.
        SetTurrets(true);
        Advance(host, 600);
        var baseline = new Samples(host, Rounds * FramesPerRound);
        var firing = new Samples(host, Rounds * FramesPerRound);
        long allocated = 0;
        int inFlight = 0, bursts = 0;
        var bullets = game.Content.LoadAsset<BulletPool>("pools/bullets");
        var hits = game.Content.LoadAsset<ParticlesPool>("pools/bullet-hits");
        for (int round = 0; round < Rounds; round++)
        {
            SetTurrets(false);
            Advance(host, SettleFrames);
            baseline.Take(FramesPerRound);

            SetTurrets(true);
            Advance(host, SettleFrames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            firing.Take(FramesPerRound);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            inFlight += bullets.OutOfPoolItems.Count;
            bursts += hits.OutOfPoolItems.Count;
        }

        string mode = windowed ? "turrets-window" : "turrets";
        double b = baseline.Median, f = firing.Median;
        int frames = Rounds * FramesPerRound;
        Console.WriteLine($"{mode}: level 12 with 3 turrets of 3 spots firing (about {inFlight / Rounds} bullets in flight and {bursts / Rounds} bursts playing)");
        Console.WriteLine($"  frame median {f:F0} µs firing vs {b:F0} µs without turrets: {f / b:F2}x (goal <= 1.2); 90th percentile {firing.Percentile(0.9):F0} vs {baseline.Percentile(0.9):F0} µs");
        Console.WriteLine($"  allocations while firing, pools warm: {allocated} B over {frames} frames ({(double)allocated / frames:F1} B/frame)");
        Console.Write("  mean µs per frame by phase, firing / without:");
        for (int p = 0; p < firing.Phases.Length; p++)
        {
            if (firing.Phases[p] >= 0.5 || baseline.Phases[p] >= 0.5)
                Console.Write($" {(FramePhase)p} {firing.Phases[p]:F0}/{baseline.Phases[p]:F0}");
        }
        Console.WriteLine();
    }

    /// <summary>Boots level 12 and adds two more three-barrelled turrets; returns the level's three turrets.</summary>
    private static List<Turret> Boot(BenchGame game)
    {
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
        return turrets;
    }

    private static void Advance(Host host, int frames)
    {
        for (int i = 0; i < frames; i++)
            host.RunFrame(FrameTime);
    }

    /// <summary>Frame times (µs) and the mean time of each phase (µs per frame) over the frames taken.</summary>
    private sealed class Samples(Host host, int capacity)
    {
        private readonly double[] _times = new double[capacity];
        private readonly Stopwatch _watch = new();
        private int _count;

        public double[] Phases { get; } = new double[host.PhaseTimes.Length];

        public void Take(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _watch.Restart();
                host.RunFrame(FrameTime);
                _watch.Stop();
                _times[_count++] = _watch.Elapsed.TotalMicroseconds;
                ReadOnlySpan<double> ms = host.PhaseTimes;
                for (int p = 0; p < ms.Length; p++)
                    Phases[p] += ms[p] * 1000.0 / capacity;
            }
        }

        public double Median => Percentile(0.5);

        public double Percentile(double p)
        {
            double[] sorted = _times[.._count];
            Array.Sort(sorted);
            return sorted[(int)(p * (sorted.Length - 1))];
        }
    }
}
