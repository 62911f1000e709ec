namespace Warpdrop.Engine;

/// <summary>How a host runs. Set before the host is created.</summary>
public sealed class HostOptions
{
    /// <summary>The folder that holds content documents (the one with build.json).</summary>
    public string ContentRoot { get; init; } = "content";

    /// <summary>No window and no sound device; frames advance by <see cref="FixedFrameTime"/>.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The frame time of a headless host, in seconds.</summary>
    public float FixedFrameTime { get; init; } = 1f / 60f;

    /// <summary>The most main-thread time an asynchronous scene load may take per frame, in milliseconds.</summary>
    public double LoadSliceMilliseconds { get; init; } = 2.0;

    /// <summary>
    /// When set, an asynchronous load takes this many build steps per frame and waits for its parse in the frame after the
    /// request, so that the frame a scene appears in never depends on machine speed (headless runs are repeatable).
    /// When 0, loads take at most <see cref="LoadSliceMilliseconds"/> per frame instead.
    /// </summary>
    public int DeterministicLoadSteps { get; init; } = 256;

    /// <summary>
    /// When set, the engine's random generator (<see cref="EngineRandom"/>) is seeded with it as the host starts, so that
    /// what it draws (a particle's size, turn and colour) repeats from run to run as well; when null it keeps its clock seed.
    /// </summary>
    public int? RandomSeed { get; init; }

    /// <summary>When true, a lifecycle callback that throws stops the loop instead of being logged (for tests).</summary>
    public bool ThrowOnCallbackError { get; init; }

    /// <summary>Collect the time spent and the bytes allocated in each phase of the frame (read through <see cref="Host.PhaseTimes"/>
    /// and <see cref="Host.PhaseAllocations"/>).</summary>
    public bool MeasurePhases { get; init; }
}
