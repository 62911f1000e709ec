using System.Diagnostics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// The game's own autoplay, headless, for 36,000 frames (ten minutes of game time) from the boot scene, as
/// <c>--headless --autoplay --frames 36000</c> runs it: the real-time factor (game seconds per wall second), the mean
/// frame, the levels won, the managed bytes allocated per frame and the collector's work over the run. The frames
/// before the first win are timed apart: they compile the paths of a level's course the first time.
/// </summary>
internal static class HeadlessBench
{
    private const int Frames = 36_000;
    private const float FrameTime = 1f / 60f;

    public static void Run()
    {
        using var game = new BenchGame(windowed: false);
        Host host = game.Host;
        ContentDatabase content = game.Content;
        int wins = 0, fails = 0;
        content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        content.LoadAsset<EventObject>("data/level-channels#levelFail").BindEvent(() => fails++);
        int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        TimeSpan pausedBefore = GC.GetTotalPauseDuration();
        var total = Stopwatch.StartNew();
        host.Scenes.LoadScene("scenes/boot", LoadSceneMode.Single);
        var playerEntity = new Entity("auto player");
        host.KeepAcrossLoads(playerEntity);
        playerEntity.AddComponent<AutoPlayer>().Play(game.Input, content.LoadAsset<ComponentReference>("popups/gameplay-camera"));

        var afterFirst = new Stopwatch();
        int firstWinFrame = -1;
        long allocatedFrom = 0;
        for (int frame = 1; frame <= Frames; frame++)
        {
            host.RunFrame(FrameTime);
            if (firstWinFrame < 0 && wins > 0)
            {
                firstWinFrame = frame;
                allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
                afterFirst.Start();
            }
        }
        afterFirst.Stop();
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;

        double gameSeconds = Frames * FrameTime;
        double wall = total.Elapsed.TotalSeconds;
        Console.WriteLine($"headless: the auto player for {Frames} frames ({gameSeconds:F0} s of game time): {wins} won, {fails} failed");
        Console.WriteLine($"  real-time factor {gameSeconds / wall:F0}x (goal >= 200): {wall:F2} s wall, mean frame {total.Elapsed.TotalMicroseconds / Frames:F0} µs");
        if (firstWinFrame > 0)
        {
            int later = Frames - firstWinFrame;
            Console.WriteLine($"  after the first win (frame {firstWinFrame}): {later * FrameTime / afterFirst.Elapsed.TotalSeconds:F0}x, " +
                $"mean frame {afterFirst.Elapsed.TotalMicroseconds / later:F0} µs, {(double)allocated / later:F0} B/frame allocated");
        }
        Console.WriteLine($"  collections in the run: {GC.CollectionCount(0) - collectionsBefore[0]} " +
            $"({GC.CollectionCount(1) - collectionsBefore[1]} reaching generation 1, {GC.CollectionCount(2) - collectionsBefore[2]} generation 2), " +
            $"pauses {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds:F0} ms in all");
    }
}
