using System.Collections;

namespace Warpdrop.Engine;

/// <summary>
/// Resumes step-wise routines. Routines waiting for a frame, time, an operation or another routine resume in the routine
/// phase; routines waiting for a physics step resume right after each step's contact callbacks. A routine started during
/// a pass is first resumed in a later pass.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Host _host;
    private readonly List<Routine> _active = [];
    private readonly List<Routine> _started = [];
    private bool _hasStopped;

    public RoutineScheduler(Host host) => _host = host;

    public int Count => _active.Count + _started.Count;

    /// <summary>
    /// Starts <paramref name="steps"/> on <paramref name="owner"/>, in the handle <paramref name="reuse"/> when that is a
    /// routine of the same owner that has ended and left the lists, else in a new one.
    /// </summary>
    public Routine Start(Component owner, IEnumerator steps, Routine? reuse = null)
    {
        Routine routine;
        if (reuse is { CanBeReused: true } && reuse.Owner == owner)
        {
            routine = reuse;
            routine.Restart(steps);
        }
        else
        {
            routine = new Routine(owner, steps);
        }
        owner.RoutineCount++;
        if (Advance(routine))
        {
            routine.Listed = true;
            _started.Add(routine);
        }
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
            return;
        Finish(routine);
    }

    public void StopAll(Component owner)
    {
        foreach (Routine r in _active)
        {
            if (r.Owner == owner && !r.IsDone)
                Finish(r);
        }
        foreach (Routine r in _started)
        {
            if (r.Owner == owner && !r.IsDone)
                Finish(r);
        }
    }

    private void Finish(Routine routine)
    {
        routine.IsDone = true;
        routine.Owner!.RoutineCount--;
        _hasStopped = true;
    }

    /// <summary>Resumes every routine whose frame, time, operation or routine wait is over.</summary>
    public void ResumeFrameWaits() => Resume(physicsStep: false);

    /// <summary>Resumes every routine that waits for the end of a physics step.</summary>
    public void ResumePhysicsWaits() => Resume(physicsStep: true);

    private void Resume(bool physicsStep)
    {
        MergeStarted();
        // Index loop: routines started while resuming go to _started and are merged on the next pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _active[i];
            // A routine of a scene still going live over several frames waits until all of it is live.
            if (r.IsDone || r.Owner?.Entity.SceneRecord is { IsHeld: true } || !IsReady(r, physicsStep))
                continue;
            if (!Advance(r))
                continue;
        }
        if (_hasStopped)
        {
            _active.RemoveAll(static r => Drop(r));
            _started.RemoveAll(static r => Drop(r));
            _hasStopped = false;
        }
    }

    // An ended routine leaves the lists; its handle may then be started again.
    private static bool Drop(Routine r)
    {
        if (!r.IsDone)
            return false;
        r.Listed = false;
        return true;
    }

    private void MergeStarted()
    {
        if (_started.Count == 0)
            return;
        _active.AddRange(_started);
        _started.Clear();
    }

    private bool IsReady(Routine r, bool physicsStep)
    {
        if (physicsStep)
            return r.Wait == RoutineWait.PhysicsStep;
        return r.Wait switch
        {
            RoutineWait.Frame => _host.Time.FrameCount >= r.WaitFrame,
            RoutineWait.ScaledTime => _host.Time.GameTime >= r.WaitUntil,
            RoutineWait.UnscaledTime => _host.Time.UnscaledGameTime >= r.WaitUntil,
            RoutineWait.Operation => ((AsyncOperation)r.WaitTarget!).IsDone,
            RoutineWait.Routine => ((Routine)r.WaitTarget!).IsDone,
            _ => false,
        };
    }

    /// <summary>Runs one step; returns whether the routine is still running, with its new wait recorded.</summary>
    private bool Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps!.MoveNext();
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            if (!r.IsDone)
                Finish(r);
            Lifecycle.Report(r.Owner, ex);
            return false;
        }
        if (r.IsDone)
            return false; // stopped from inside its own step
        if (!more)
        {
            Finish(r);
            return false;
        }
        r.WaitTarget = null;
        switch (r.Steps.Current)
        {
            case null:
                r.Wait = RoutineWait.Frame;
                r.WaitFrame = _host.Time.FrameCount + 1;
                break;
            case WaitSeconds s:
                r.Wait = RoutineWait.ScaledTime;
                r.WaitUntil = _host.Time.GameTime + s.Seconds;
                break;
            case WaitUnscaledSeconds u:
                r.Wait = RoutineWait.UnscaledTime;
                r.WaitUntil = _host.Time.UnscaledGameTime + u.Seconds;
                break;
            case WaitForPhysicsStep:
                r.Wait = RoutineWait.PhysicsStep;
                break;
            case AsyncOperation op:
                r.Wait = RoutineWait.Operation;
                r.WaitTarget = op;
                break;
            case Routine other:
                r.Wait = RoutineWait.Routine;
                r.WaitTarget = other;
                break;
            case IEnumerator nested:
                r.Wait = RoutineWait.Routine;
                r.WaitTarget = r.Owner!.StartRoutine(nested);
                break;
            default:
                // Any other value waits one frame, so a stray yield cannot spin the loop.
                r.Wait = RoutineWait.Frame;
                r.WaitFrame = _host.Time.FrameCount + 1;
                break;
        }
        return true;
    }
}
