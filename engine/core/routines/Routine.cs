using System.Collections;

namespace Warpdrop.Engine;

/// <summary>A running step-wise routine started by <see cref="Component.StartRoutine(System.Collections.IEnumerator)"/>; yield it to wait for its end.</summary>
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

    /// <summary>
    /// True once the routine has ended and the scheduler has let go of it: <see cref="Component.StartRoutine(IEnumerator, Routine?)"/>
    /// then takes this handle again.
    /// </summary>
    public bool CanBeReused => IsDone && !Listed && this != Finished;

    /// <summary>True once the routine has run to its end or has been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator? Steps { get; private set; }
    internal RoutineWait Wait;

    /// <summary>True while the scheduler's lists hold the routine (until a pass after its end drops it).</summary>
    internal bool Listed;
    internal double WaitUntil;
    internal long WaitFrame;
    internal object? WaitTarget;

    /// <summary>Makes an ended routine, no longer listed, stand for a new run of <paramref name="steps"/>.</summary>
    internal void Restart(IEnumerator steps)
    {
        Steps = steps;
        IsDone = false;
        Wait = RoutineWait.Frame;
        WaitUntil = 0;
        WaitFrame = 0;
        WaitTarget = null;
    }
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
