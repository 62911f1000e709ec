namespace Warpdrop.Engine;

/// <summary>
/// Calls the per-step operations of enabled components. Each pass first runs the pending first-frame calls (also those
/// queued by other first-frame calls), then applies the additions and removals queued since the last pass, then walks
/// the list in registration order.
/// </summary>
internal sealed class ComponentDispatch
{
    private readonly PhaseList _steps = new(static c => c.StepSlot, static (c, s) => c.StepSlot = s);
    private readonly PhaseList _frames = new(static c => c.FrameSlot, static (c, s) => c.FrameSlot = s);
    private readonly PhaseList _afterFrames = new(static c => c.AfterFrameSlot, static (c, s) => c.AfterFrameSlot = s);
    // Components waiting for their first-frame step, in order; a pass runs them from _nextStart on, also those added meanwhile.
    private readonly List<Component> _startQueue = [];
    private int _nextStart;

    public int FrameListCount => _frames.Count;

    public void Register(Component c)
    {
        ComponentTypeInfo info = ComponentTypeInfo.Of(c.GetType());
        // A scene going live over several frames is held: its components join the phases when it is complete.
        if (c.Entity.SceneRecord?.Held is { } held)
        {
            if (info.HasPhysicsStep)
                _steps.Hold(c, held.Steps);
            if (info.HasFrame)
                _frames.Hold(c, held.Frames);
            if (info.HasAfterFrame)
                _afterFrames.Hold(c, held.AfterFrames);
            if (!c.IsStarted && !c.IsQueuedForStart)
            {
                c.IsQueuedForStart = true;
                held.Starts.Add(c);
            }
            return;
        }
        if (info.HasPhysicsStep)
            _steps.Add(c);
        if (info.HasFrame)
            _frames.Add(c);
        if (info.HasAfterFrame)
            _afterFrames.Add(c);
        if (!c.IsStarted && !c.IsQueuedForStart)
        {
            c.IsQueuedForStart = true;
            _startQueue.Add(c);
        }
    }

    /// <summary>Makes the registrations a scene held while it went live, as if they were asked for now, in their order.</summary>
    public void Release(HeldRegistrations held)
    {
        _steps.AddHeld(held.Steps);
        _frames.AddHeld(held.Frames);
        _afterFrames.AddHeld(held.AfterFrames);
        // Whatever was disabled or destroyed meanwhile is skipped when the queue is run.
        _startQueue.AddRange(held.Starts);
    }

    public void Unregister(Component c)
    {
        if (c.StepSlot != -1)
            _steps.Remove(c);
        if (c.FrameSlot != -1)
            _frames.Remove(c);
        if (c.AfterFrameSlot != -1)
            _afterFrames.Remove(c);
    }

    public void ForgetStart(Component c) => c.IsStarted = true;

    /// <summary>Runs the first-frame step of every component queued for it that is still enabled.</summary>
    public void RunPendingStarts()
    {
        if (_nextStart == _startQueue.Count)
            return;
        // Index loop: first-frame steps may queue more, which run in this pass too.
        while (_nextStart < _startQueue.Count)
        {
            Component c = _startQueue[_nextStart++];
            c.IsQueuedForStart = false;
            if (c.IsStarted || !c.IsEnabledInHierarchy || c.IsDestroyed)
                continue;
            c.IsStarted = true;
            try
            {
                c.OnFirstFrame();
            }
            catch (Exception ex) when (!Lifecycle.IsFatal(ex))
            {
                Lifecycle.Report(c, ex);
            }
        }
        _startQueue.Clear();
        _nextStart = 0;
    }

    public void RunPhysicsStep() => Run<StepCall>(_steps);

    public void RunFrame() => Run<FrameCall>(_frames);

    public void RunAfterFrame() => Run<AfterFrameCall>(_afterFrames);

    // Struct callers let the JIT specialise the loop per phase: a direct virtual call, no delegate in between.
    private interface IPhaseCall
    {
        static abstract void Call(Component c);
    }

    private readonly struct StepCall : IPhaseCall
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    private readonly struct FrameCall : IPhaseCall
    {
        public static void Call(Component c) => c.OnFrame();
    }

    private readonly struct AfterFrameCall : IPhaseCall
    {
        public static void Call(Component c) => c.OnAfterFrame();
    }

    private void Run<TCall>(PhaseList list) where TCall : struct, IPhaseCall
    {
        RunPendingStarts();
        list.Flush();
        int next = 0;
        // The handler sits outside the loop so the common path stays a bare loop of calls; after a failure the walk
        // resumes with the next component.
        while (next < list.Items.Length)
        {
            Component? current = null;
            try
            {
                ReadOnlySpan<Component?> items = list.Items;
                for (; next < items.Length; next++)
                {
                    current = items[next];
                    if (current is not null)
                        TCall.Call(current);
                }
            }
            catch (Exception ex) when (!Lifecycle.IsFatal(ex))
            {
                Lifecycle.Report(current, ex);
                next++;
            }
        }
    }
}
