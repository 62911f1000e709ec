namespace Warpdrop.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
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
