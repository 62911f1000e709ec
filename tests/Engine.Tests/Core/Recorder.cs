/*
 * Gives the lifecycle tests a trace they can compare entry by entry. The journal is static and
 * shared by all recorders, so its order holds across entities, and HostFixture has to clear it
 * between tests.
 */
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

/// <summary>A component that writes each lifecycle call it receives into a shared journal as "name:Call".</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = [];

    public Action<Recorder>? OnCreatedHook;
    public Action<Recorder>? OnFrameHook;
    /// <summary>
    /// Silences Step, Frame and AfterFrame alone; the hooks still run and the other calls are still
    /// written.
    /// </summary>
    public bool RecordFrames = true;

    private void Write(string call) => Journal.Add(Name + ":" + call);

    protected internal override void OnCreated()
    {
        Write("Created");
        OnCreatedHook?.Invoke(this);
    }

    protected internal override void OnEnabled() => Write("Enabled");
    protected internal override void OnFirstFrame() => Write("FirstFrame");
    protected internal override void OnPhysicsStep()
    {
        if (RecordFrames)
            Write("Step");
    }

    protected internal override void OnFrame()
    {
        if (RecordFrames)
            Write("Frame");
        // Runs after the entry is written, so a hook that throws still leaves Frame in the
        // journal.
        OnFrameHook?.Invoke(this);
    }

    protected internal override void OnAfterFrame()
    {
        if (RecordFrames)
            Write("AfterFrame");
    }

    protected internal override void OnDisabled() => Write("Disabled");
    protected internal override void OnDestroyed() => Write("Destroyed");
}
