/*
 * Drives one frame: the clock advances first, since the later phases read its delta, then the
 * phases run one after another. Within a phase the engine's own work comes before the systems
 * added to it. BeginPhase and EndPhase share one stopwatch and one byte count, so they must be
 * paired and cannot nest. An exception that escapes a phase skips the rest of the frame, including
 * destruction.
 */
namespace Warpdrop.Engine;

public sealed partial class Host
{
    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time through every phase.</summary>
    public void RunFrame(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);

        BeginPhase();
        RunSystems(FramePhase.Input);
        EndPhase(FramePhase.Input);

        BeginPhase();
        // A 0.05 s frame at scale 1, with nothing left over, takes two 0.02 s steps and carries
        // 0.01 s into the next frame.
        while (Time.TryTakeStep())
            RunPhysicsStep();
        EndPhase(FramePhase.PhysicsSteps);

        BeginPhase();
        Dispatch.RunFrame();
        RunSystems(FramePhase.FrameUpdates);
        EndPhase(FramePhase.FrameUpdates);

        BeginPhase();
        Routines.ResumeFrameWaits();
        RunSystems(FramePhase.Routines);
        EndPhase(FramePhase.Routines);

        BeginPhase();
        Scenes.RunLoading();
        RunSystems(FramePhase.Loading);
        EndPhase(FramePhase.Loading);

        BeginPhase();
        RunSystems(FramePhase.Tweens);
        EndPhase(FramePhase.Tweens);

        BeginPhase();
        Dispatch.RunAfterFrame();
        RunSystems(FramePhase.AfterFrame);
        EndPhase(FramePhase.AfterFrame);

        BeginPhase();
        RunSystems(FramePhase.Camera);
        EndPhase(FramePhase.Camera);

        BeginPhase();
        RunSystems(FramePhase.Drawing);
        EndPhase(FramePhase.Drawing);

        BeginPhase();
        Destruction.Apply();
        Scenes.RunUnloads();
        RunSystems(FramePhase.Destruction);
        EndPhase(FramePhase.Destruction);
    }

    /// <summary>Runs <paramref name="frames"/> frames of the fixed frame time (headless stepping).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
            RunFrame(Options.FixedFrameTime);
    }

    private void RunPhysicsStep()
    {
        // While this is set, Time.DeltaTime gives the scaled fixed step; the finally block
        // restores the frame delta even when a callback throws.
        Time.InPhysicsStep = true;
        try
        {
            Dispatch.RunPhysicsStep();
            Physics?.Simulate(GameClock.FixedStep);
            Physics?.DeliverContacts();
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
        // Runs after the flag is cleared, so resumed routines read the frame delta.
        Routines.ResumePhysicsWaits();
    }

    private void RunSystems(FramePhase phase)
    {
        List<IHostSystem> systems = _systems[(int)phase];
        // Count is read again on each pass, so a system added to this phase meanwhile still runs
        // this frame.
        for (int i = 0; i < systems.Count; i++)
            systems[i].RunPhase(phase);
    }

    private void BeginPhase()
    {
        if (!Options.MeasurePhases)
            return;
        _phaseStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _phaseWatch.Restart();
    }

    private void EndPhase(FramePhase phase)
    {
        if (!Options.MeasurePhases)
            return;
        // Stores milliseconds, despite the field's name.
        _phaseTicks[(int)phase] = _phaseWatch.Elapsed.TotalMilliseconds;
        _phaseBytes[(int)phase] = GC.GetAllocatedBytesForCurrentThread() - _phaseStartBytes;
    }
}
