using System.Collections;

namespace Warpdrop.Engine;

/// <summary>
/// Behaviour attached to an <see cref="Entity"/>. The engine calls the lifecycle operations in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the entity is first active in the hierarchy (also for a disabled component).</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes enabled on an active entity.</item>
/// <item><see cref="OnFirstFrame"/>: once, before the component's first physics step or frame update, only while enabled.</item>
/// <item><see cref="OnPhysicsStep"/>: each fixed physics step (0.02 s) while enabled.</item>
/// <item><see cref="OnFrame"/>: each frame while enabled.</item>
/// <item><see cref="OnAfterFrame"/>: each frame after every frame update, routine and tween.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being enabled (disabled, entity deactivated or destroyed).</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame its destruction was asked for, if it was ever created.</item>
/// </list>
/// A component enabled during a phase joins that phase's list from the next pass of the phase on.
/// Routines started with <see cref="StartRoutine(IEnumerator)"/> end when stopped, when the component is destroyed or when its entity is deactivated.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    /// <summary>The entity the component belongs to.</summary>
    public Entity Entity { get; private set; } = null!;

    public Transform Transform => Entity.Transform;

    /// <summary>The component's name is its entity's name.</summary>
    public override string Name
    {
        get => Entity?.Name ?? GetType().Name;
        set
        {
            if (Entity is not null)
                Entity.Name = value;
        }
    }

    /// <summary>
    /// The component's own enabled flag. Changing it on an active entity calls <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (Entity is null || !IsCreated || IsDestroyed)
                return;
            if (value)
                Lifecycle.EnableComponent(this);
            else if (IsEnabledInHierarchy)
                Lifecycle.DisableComponent(this);
        }
    }

    /// <summary>True while the component is enabled on an entity that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledInHierarchy;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledInHierarchy { get; set; }
    internal bool IsQueuedForStart { get; set; }
    internal int FrameSlot = -1;
    internal int StepSlot = -1;
    internal int AfterFrameSlot = -1;
    internal int RoutineCount;

    internal void AttachTo(Entity entity) => Entity = entity;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>The first component of the entity that is a T, or null.</summary>
    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    /// <summary>
    /// Starts a step-wise routine on this component. Its first step runs before this returns; later steps run when what it
    /// yielded is over: null waits one frame, <see cref="WaitSeconds"/> seconds of scaled time, <see cref="WaitForPhysicsStep"/>
    /// the end of the next physics step, an <see cref="AsyncOperation"/> its completion, a <see cref="Routine"/> or an
    /// <see cref="IEnumerator"/> the end of that routine (an enumerator is started on this component first).
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        if (!Entity.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error("Routine cannot be started because the entity is inactive", this);
            return Routine.Finished;
        }
        return Host.Current.Routines.Start(this, steps);
    }

    /// <summary>
    /// Starts a step-wise routine as <see cref="StartRoutine(IEnumerator)"/> does, in the handle <paramref name="reuse"/>
    /// when that is an ended routine of this component that the scheduler has let go of (a routine started for every
    /// action then makes no new handle); otherwise in a new one. The handle then stands for the new run.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps, Routine? reuse)
    {
        if (!Entity.ActiveInHierarchy || IsDestroyed)
        {
            Log.Error("Routine cannot be started because the entity is inactive", this);
            return Routine.Finished;
        }
        return Host.Current.Routines.Start(this, steps, reuse);
    }

    /// <summary>
    /// A handle of this component that stands for no run yet (it reads as ended), made ahead (while loading) for
    /// <see cref="StartRoutine(IEnumerator, Routine?)"/> to take.
    /// </summary>
    public Routine PrepareRoutine() => new(this, null) { IsDone = true };

    /// <summary>Stops one routine of this component at once; stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            Host.Current.Routines.Stop(routine);
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (RoutineCount > 0)
            Host.Current.Routines.StopAll(this);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless the routine is stopped first.</summary>
    public Routine CallAfter(float seconds, Action action) => StartRoutine(DelayedCall(seconds, action));

    private static IEnumerator DelayedCall(float seconds, Action action)
    {
        yield return WaitSeconds.Cached(seconds);
        action();
    }
}
