using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// Shuts the audio device down within a time limit. Closing the device waits for its playback thread to stop, and that
/// wait can hang inside the system's sound server; so the shutdown runs on a worker thread, and if it has not returned
/// by the limit the game logs a warning and goes on. The worker is a background thread: a shutdown that never returns
/// does not keep the process alive.
/// </summary>
internal static class AudioDeviceShutdown
{
    /// <summary>How long the game waits for the device to close: closing normally takes a few milliseconds.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    private static Thread? _unfinished;

    /// <summary>True while a shutdown that ran out of time is still running: the device must not be opened again meanwhile.</summary>
    public static bool IsUnfinished => _unfinished is { IsAlive: true };

    /// <summary>
    /// Runs <paramref name="shutDown"/> on a background thread and waits for it at most <paramref name="limit"/>. Returns
    /// true when it finished in time (an exception it threw is logged as a warning), false when it is left running.
    /// </summary>
    public static bool Run(Action shutDown, TimeSpan limit)
    {
        var worker = new Thread(() => RunLogged(shutDown))
        {
            IsBackground = true,
            Name = "audio device shutdown",
        };
        worker.Start();
        if (worker.Join(limit))
            return true;
        _unfinished = worker;
        Log.Warning($"The audio device did not close within {limit.TotalSeconds:0.###} s; the game goes on without waiting for it");
        return false;
    }

    private static void RunLogged(Action shutDown)
    {
        try
        {
            shutDown();
        }
        catch (Exception ex)
        {
            Log.Warning($"Closing the audio device failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
