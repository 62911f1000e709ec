namespace Warpdrop.Engine;

/// <summary>The host's time state. Read it through <see cref="Time"/>.</summary>
public sealed class GameClock
{
    /// <summary>The fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>At most this much scaled time (seconds) is simulated per frame; a longer frame drops the rest.</summary>
    public const float MaximumCatchUp = 0.1f;

    private double _stepAccumulator;

    /// <summary>Frames started since the host began, counting the current one.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled seconds of the current frame (the fixed step inside physics steps).</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep * TimeScale : FrameDelta;

    /// <summary>Scaled seconds of the current frame, outside physics steps too.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host began.</summary>
    public double GameTime { get; private set; }

    public double UnscaledGameTime { get; private set; }

    /// <summary>Multiplies the passage of game time; 0 pauses physics and scaled waits. Must not be negative.</summary>
    public float TimeScale
    {
        get;
        set => field = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.") : value;
    } = 1f;

    /// <summary>True while physics-step callbacks and simulation run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, 0f, MaximumCatchUp);
        FrameDelta = UnscaledDeltaTime * TimeScale;
        GameTime += FrameDelta;
        UnscaledGameTime += UnscaledDeltaTime;
        _stepAccumulator += FrameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator if enough scaled time has gathered.</summary>
    internal bool TryTakeStep()
    {
        // A small tolerance keeps 0.02 s frames at exactly one step despite rounding.
        if (_stepAccumulator + 1e-9 < FixedStep)
            return false;
        _stepAccumulator -= FixedStep;
        return true;
    }
}
