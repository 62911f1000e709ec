using System.Diagnostics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Plays a real level headless from the boot scene, as the game runs it, and times every frame: the level standing idle
/// before the first tap (the baseline), the frames of play from the first tap to the win, and the frames of the level
/// switch that follows (the won level handed over, the next one activated and preloaded, the old one unloaded). Also
/// counts managed allocations per frame while the level waits between taps and in play, and lists the frames of play
/// that allocate, with the frame phases that did.
/// </summary>
internal static class PlayBench
{
    private const float FrameTime = 1f / 60f;

    public static void Run(string level, bool windowed = false)
    {
        if (windowed && Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("play-window: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
            return;
        }
        // The first round compiles and warms every path; the second is the one reported. In the window, loads take a
        // time budget per frame and every frame is drawn, as in the game.
        Round(level, report: false, windowed);
        Round(level, report: true, windowed);
    }

    private static void Round(string level, bool report, bool windowed)
    {
        // A fresh game each round, with its own data folder: the first round's save would start the second elsewhere.
        using var game = new BenchGame(windowed, measurePhases: true);
        Host host = game.Host;
        ContentDatabase content = game.Content;
        ScriptedInput input = game.Input;
        string mode = windowed ? "play-window" : "play";

        int levelId = LevelIndex(host, level);
        var wins = 0;
        content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        host.Scenes.LoadScene("scenes/boot", LoadSceneMode.Single);
        // The boot has loaded the saves by now; the level manager reads the id on the next frame.
        content.LoadAsset<IntObject>("data/level-progress#nextLevelId").Value = levelId;
        var playerEntity = new Entity("auto player");
        host.KeepAcrossLoads(playerEntity);
        AutoPlayer player = playerEntity.AddComponent<AutoPlayer>();
        player.Play(input, content.LoadAsset<ComponentReference>("popups/gameplay-camera"));

        var sw = new Stopwatch();
        var idle = new List<double>();
        var play = new List<double>();
        var switching = new List<double>();
        // Frames in which the level flow did its work: a scene finished loading or unloading, or a level was activated.
        var flowFrames = new List<double>();
        var quietFrames = new List<double>();
        bool flowWork = false;
        Action<Scene, LoadSceneMode> loaded = (_, _) => flowWork = true;
        Action<Scene> unloaded = _ => flowWork = true;
        Action activated = () => flowWork = true;
        host.Scenes.SceneLoaded += loaded;
        host.Scenes.SceneUnloaded += unloaded;
        LevelPreloader.afterLevelActivation += activated;
        long idleBytes = 0, idleFrames = 0, waitBytes = 0, waitFrames = 0;
        // From the frame of the first tap to the win, taps, captures and releases included.
        long playBytes = 0, playFrames = 0, allocatingFrames = 0, worstBytes = 0;
        long lastTapFrame = -1;
        var allocatingPlayFrames = new List<string>();
        int frame = 0;
        int winFrame = -1;
        const int switchFrames = 5 * 60;
        while (frame < 60 * 60)
        {
            int taps = player.Taps;
            flowWork = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrame(FrameTime);
            sw.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            double us = sw.Elapsed.TotalMicroseconds;
            frame++;
            if (player.Taps != taps)
                lastTapFrame = frame;
            if (wins > 0 && winFrame < 0)
                winFrame = frame;

            if (winFrame >= 0)
            {
                switching.Add(us);
                (flowWork ? flowFrames : quietFrames).Add(us);
                if (frame - winFrame >= switchFrames)
                    break;
            }
            else if (player.Taps == 0 && frame > 60)
            {
                // Active, settled, waiting for the first tap.
                idle.Add(us);
                idleBytes += allocated;
                idleFrames++;
            }
            else if (player.Taps > 0)
            {
                play.Add(us);
                playBytes += allocated;
                playFrames++;
                if (allocated > 0)
                {
                    allocatingFrames++;
                    allocatingPlayFrames.Add(DescribeAllocatingFrame(host, frame - lastTapFrame, player.Taps, allocated));
                }
                worstBytes = Math.Max(worstBytes, allocated);
                // Between the taps, once the first portal has opened: what a waiting player costs.
                if (player.Taps == 1 && frame - lastTapFrame > 30)
                {
                    waitBytes += allocated;
                    waitFrames++;
                }
            }
        }
        LevelPreloader.afterLevelActivation -= activated;
        if (!report)
            return;
        if (winFrame < 0)
        {
            Console.WriteLine($"{mode} {level}: the level was not won within a minute ({player.Taps} taps, {frame} frames); no figures");
            return;
        }
        double idleMedian = Median(idle);
        double playMedian = Median(play);
        double playWorst = Max(play);
        double switchWorst = Max(switching);
        double overallMedian = Median([.. idle, .. play, .. switching]);
        Console.WriteLine($"{mode} {level}: idle level frame median {idleMedian:F0} µs over {idle.Count} frames");
        Console.WriteLine($"  playing (first tap to win, {play.Count} frames): median {playMedian:F0} µs ({playMedian / idleMedian:F2}x idle), worst {playWorst:F0} µs ({playWorst / idleMedian:F2}x idle)");
        Console.WriteLine($"  allocations: {(idleFrames == 0 ? 0 : idleBytes / idleFrames)} B/frame idle, {(waitFrames == 0 ? 0 : waitBytes / waitFrames)} B/frame between taps ({waitFrames} frames)");
        Console.WriteLine($"  allocations from the first tap to the win: {(playFrames == 0 ? 0 : (double)playBytes / playFrames):F1} B/frame (goal 0), " +
            $"{playBytes} B in {allocatingFrames} of {playFrames} frames, the most in one frame {worstBytes} B");
        foreach (string line in allocatingPlayFrames)
            Console.WriteLine(line);
        Console.WriteLine($"  level switch ({switching.Count} frames from the win): longest {switchWorst:F0} µs = {switchWorst / overallMedian:F2}x the median frame {overallMedian:F0} µs (goal <= 2)");
        Console.WriteLine($"    of which the {flowFrames.Count} frames that load, unload or activate a level: longest {Max(flowFrames):F0} µs = {Max(flowFrames) / overallMedian:F2}x; the other frames: longest {Max(quietFrames):F0} µs = {Max(quietFrames) / overallMedian:F2}x");
    }

    // "    tap 2 +3: 712 B (PhysicsSteps 600, FrameUpdates 112)": the frame's distance from the last tap and where it allocated.
    private static string DescribeAllocatingFrame(Host host, long sinceTap, int taps, long bytes)
    {
        var phases = new List<string>();
        ReadOnlySpan<long> perPhase = host.PhaseAllocations;
        for (int i = 0; i < perPhase.Length; i++)
        {
            if (perPhase[i] > 0)
                phases.Add($"{(FramePhase)i} {perPhase[i]}");
        }
        return $"    tap {taps} +{sinceTap}: {bytes} B ({string.Join(", ", phases)})";
    }

    private static int LevelIndex(Host host, string level)
    {
        int index = 0;
        foreach (string path in host.Scenes.BuildList.Paths)
        {
            if (path == level)
                return index;
            if (path.StartsWith("levels/", StringComparison.Ordinal))
                index++;
        }
        throw new ArgumentException($"'{level}' is not a level of the build");
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static double Max(List<double> values)
    {
        double max = 0;
        foreach (double v in values)
            max = Math.Max(max, v);
        return max;
    }
}
