using System.Diagnostics;
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// The game's own saves, as the boot scene sets them up: one <see cref="SaveSystem.SaveAll"/> (encode, write beside,
/// flush to disk, replace) and one <see cref="SaveSystem.LoadAll"/> (read, decode, set the data assets), timed against a
/// 16 ms frame, with their managed allocations.
/// </summary>
internal static class SaveBench
{
    private const int Rounds = 41;

    public static void Run()
    {
        using var game = new BenchGame(windowed: false);
        game.Host.Scenes.LoadScene("scenes/boot", LoadSceneMode.Single);
        game.Host.RunFrames(10);
        SaveSystem saves = SaveSystem.Instance ?? throw new InvalidOperationException("the boot scene set up no save system");

        (double saveMs, long saveBytes) = Time(saves.SaveAll);
        (double loadMs, long loadBytes) = Time(saves.LoadAll);
        long fileBytes = 0;
        foreach (string file in Directory.GetFiles(saves.CurrentSavePath))
            fileBytes += new FileInfo(file).Length;
        Console.WriteLine($"save: SaveAll {saveMs:F3} ms ({saveMs / 16.67:P1} of a 60 Hz frame), {saveBytes} B allocated; " +
            $"LoadAll {loadMs:F3} ms, {loadBytes} B allocated; {fileBytes} B on disk (median of {Rounds})");
    }

    private static (double Milliseconds, long Bytes) Time(Action action)
    {
        for (int i = 0; i < 5; i++)
            action();
        var ms = new double[Rounds];
        var bytes = new long[Rounds];
        var sw = new Stopwatch();
        for (int i = 0; i < Rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            action();
            sw.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        Array.Sort(bytes);
        return (ms[Rounds / 2], bytes[Rounds / 2]);
    }
}
