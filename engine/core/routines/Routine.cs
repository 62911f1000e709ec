using System.Collections;

namespace Warpdrop.Engine;

/// <summary>A running step-wise routine started by <see cref="Component.StartRoutine"/>; yield it to wait for its end.</summary>
public sealed class Routine
{
    /// <summary>A routine that has already ended (returned when a routine cannot start).</summary>
    public static readonly Routine Finished = new(null, null) { IsDone = true };

    internal Routine(Component? owner, IEnumerator? steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component? Owner { get; }

    /// <summary>True once the routine has run to its end or has been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator? Steps { get; }
    internal RoutineWait Wait;
    internal double WaitUntil;
    internal long WaitFrame;
    internal object? WaitTarget;
}

internal enum RoutineWait
{
    Frame,
    ScaledTime,
    UnscaledTime,
    PhysicsStep,
    Operation,
    Routine,
}
