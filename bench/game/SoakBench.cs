using System.Diagnostics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Plays 2,000 levels in one process, headless, through the auto player, as a long unattended run plays them: what
/// builds up inside one process (ids, pools, lists, places) shows here as levels that stop being won, stall, slow down
/// or grow the memory. Prints the wins, fails, frames per level and memory of every hundred levels, a stall if the
/// level flow stops for two minutes of game time, and the managed heap and resident set after the first level and at
/// the end. Takes about two and a half minutes in Release.
/// </summary>
internal static class SoakBench
{
    private const int Levels = 2000;
    private const int Block = 100;
    private const float FrameTime = 1f / 60f;

    // A stall is caught after two minutes of game time; this only bounds a run whose flow keeps moving without levels ending.
    private const long MaxFrames = Levels * 60L * 60L;

    public static void Run()
    {
        using var game = new BenchGame(windowed: false);
        Host host = game.Host;
        ContentDatabase content = game.Content;
        var levelWin = content.LoadAsset<EventObject>("data/level-channels#levelWin");
        var levelFail = content.LoadAsset<EventObject>("data/level-channels#levelFail");
        int wins = 0, fails = 0;
        levelWin.BindEvent(() => wins++);
        levelFail.BindEvent(() => fails++);
        host.Scenes.LoadScene("scenes/boot", LoadSceneMode.Single);
        var playerEntity = new Entity("auto player");
        host.KeepAcrossLoads(playerEntity);
        playerEntity.AddComponent<AutoPlayer>().Play(game.Input, content.LoadAsset<ComponentReference>("popups/gameplay-camera"));
        LevelFlowWatch watch = playerEntity.AddComponent<LevelFlowWatch>();
        watch.Watch(levelWin, levelFail);

        Console.WriteLine($"soak: {Levels} levels in one process, headless, played by the auto player");
        var total = Stopwatch.StartNew();
        var block = Stopwatch.StartNew();
        long frames = 0, blockStartFrame = 0;
        int blockStartWins = 0, blockStartFails = 0;
        Memory? start = null, firstBlock = null;
        int played = 0;
        while (played < Levels && watch.StalledLevel is null && frames < MaxFrames)
        {
            host.RunFrame(FrameTime);
            frames++;
            played = wins + fails;
            if (start is null && played >= 1)
            {
                // Sampled once the first level is over: the code of a level's whole course is compiled by then.
                total.Stop();
                block.Stop();
                start = Memory.Sample();
                total.Start();
                block.Start();
            }
            if (played == 0 || played % Block != 0 || played == blockStartWins + blockStartFails)
                continue;
            block.Stop();
            total.Stop();
            long blockFrames = frames - blockStartFrame;
            int blockLevels = played - blockStartWins - blockStartFails;
            Memory now = Memory.Sample();
            firstBlock ??= now;
            Console.WriteLine($"  levels {played - blockLevels + 1,4}-{played,4}: {wins - blockStartWins,3} won, {fails - blockStartFails} failed, " +
                $"{(double)blockFrames / blockLevels,5:F1} frames per level, {block.Elapsed.TotalMicroseconds / blockFrames,4:F0} µs per frame, " +
                $"heap {Mb(now.Heap)}, resident {Mb(now.Resident)}");
            blockStartFrame = frames;
            blockStartWins = wins;
            blockStartFails = fails;
            block.Restart();
            total.Start();
        }
        total.Stop();
        Memory end = Memory.Sample();

        Console.WriteLine($"  in all: {wins} won, {fails} failed of {played} levels, stalled: {watch.StalledLevel ?? "none"}; " +
            $"{frames} frames ({(double)frames / Math.Max(played, 1):F1} per level) in {total.Elapsed.TotalSeconds:F0} s");
        if (start is { } s && firstBlock is { } b)
        {
            // The first hundred levels load every level and compile what the first level did not need: growth after them is what builds up.
            Console.WriteLine($"  managed heap: {Mb(s.Heap)} after the first level, {Mb(b.Heap)} after {Block}, {Mb(end.Heap)} at the end " +
                $"({(double)end.Heap / b.Heap:F2}x of level {Block}'s)");
            Console.WriteLine($"  resident set: {Mb(s.Resident)} after the first level, {Mb(b.Resident)} after {Block}, {Mb(end.Resident)} at the end " +
                $"({(double)end.Resident / b.Resident:F2}x of level {Block}'s)");
        }
        if (played < Levels)
            Console.WriteLine(watch.StalledLevel is null
                ? $"  the run ended after {frames} frames with {played} levels played"
                : $"  the level flow stalled in {watch.StalledLevel}: no win, fail or new level for {LevelFlowWatch.StallSeconds:0} s of game time");
    }

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):F1} MB";

    /// <summary>The managed heap after a full collection, and the process's resident set.</summary>
    private readonly record struct Memory(long Heap, long Resident)
    {
        public static Memory Sample()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            return new Memory(heap, self.WorkingSet64);
        }
    }
}
