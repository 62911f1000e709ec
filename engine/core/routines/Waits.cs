namespace Warpdrop.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    // The scheduler reads a wait's seconds when it is yielded and keeps nothing of it, so one instance per duration
    // serves every routine. Durations come from content and code, a handful in all; the bound only stops a routine
    // that yields ever new computed durations from growing the table.
    private const int MaxCached = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> _cache = new();

    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>A shared wait of <paramref name="seconds"/>: after the first use of a duration, yielding it allocates nothing.</summary>
    public static WaitSeconds Cached(float seconds)
    {
        if (_cache.TryGetValue(seconds, out WaitSeconds? wait))
            return wait;
        return _cache.Count >= MaxCached ? new WaitSeconds(seconds) : _cache.GetOrAdd(seconds, static s => new WaitSeconds(s));
    }
}

/// <summary>Yielded from a routine: resume after this many seconds of real (unscaled) time.</summary>
public sealed class WaitUnscaledSeconds
{
    public WaitUnscaledSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume at the end of the next physics step, after its contact callbacks.</summary>
public sealed class WaitForPhysicsStep
{
    /// <summary>The shared instance; the wait has no state.</summary>
    public static readonly WaitForPhysicsStep Instance = new();

    private WaitForPhysicsStep()
    {
    }
}
