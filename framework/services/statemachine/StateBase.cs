namespace Quarrix.Runtime.StateMachine;

/// <summary>
/// A state of a state machine, named by an enumeration value: optional functions run when it starts, each frame, each
/// physics step and when it ends (their results are not used by the machine), and the transitions polled while it is
/// active.
/// </summary>
public abstract class StateBase
{
    private Action? _onGizmosDraw;
    private protected List<Transition>? _transitions;

    // Made once, so that switching states hands the machine the same delegates instead of new ones.
    private Func<bool>? _updateCall;
    private Func<bool>? _fixedUpdateCall;

    /// <summary>Run when the state starts; may be null.</summary>
    public Func<bool>? onStateStart { get; protected set; }

    /// <summary>Run each frame while the state is active; may be null.</summary>
    public Func<bool>? onUpdate { get; protected set; }

    /// <summary>Run each physics step while the state is active; may be null.</summary>
    public Func<bool>? onFixedUpdate { get; protected set; }

    /// <summary>Run when the state ends; may be null.</summary>
    public Func<bool>? onStateEnd { get; protected set; }

    /// <summary>The enumeration value that names the state.</summary>
    public abstract Enum implicitType { get; }

    /// <summary>The transitions polled while the state is active (empty when it has none).</summary>
    public IReadOnlyList<Transition> transitions => (IReadOnlyList<Transition>?)_transitions ?? [];

    internal Func<bool> UpdateCall => _updateCall ??= OnUpdate;

    internal Func<bool> FixedUpdateCall => _fixedUpdateCall ??= OnFixedUpdate;

    /// <summary>Runs the start function; false when there is none.</summary>
    public virtual bool OnStateStart() => onStateStart is not null && onStateStart();

    /// <summary>Runs the per-frame function; false when there is none.</summary>
    public virtual bool OnUpdate() => onUpdate is not null && onUpdate();

    /// <summary>Runs the per-physics-step function; false when there is none.</summary>
    public virtual bool OnFixedUpdate() => onFixedUpdate is not null && onFixedUpdate();

    /// <summary>Runs the end function; false when there is none.</summary>
    public virtual bool OnStateEnd() => onStateEnd is not null && onStateEnd();

    /// <summary>Runs the debug drawing added with <see cref="AddGizmos"/>.</summary>
    public virtual void OnGizmosDraw() => _onGizmosDraw?.Invoke();

    /// <summary>Replaces the functions that are given and keeps the others.</summary>
    public void Override(Func<bool>? onStateStart = null, Func<bool>? onUpdate = null, Func<bool>? onFixedUpdate = null, Func<bool>? onStateEnd = null)
    {
        if (onStateStart is not null)
            this.onStateStart = onStateStart;
        if (onUpdate is not null)
            this.onUpdate = onUpdate;
        if (onFixedUpdate is not null)
            this.onFixedUpdate = onFixedUpdate;
        if (onStateEnd is not null)
            this.onStateEnd = onStateEnd;
    }

    /// <summary>Adds a debug drawing run by <see cref="OnGizmosDraw"/>.</summary>
    public void AddGizmos(Action action) => _onGizmosDraw += action;

    /// <summary>The name of the state's enumeration value.</summary>
    public override string ToString() => implicitType?.ToString() ?? "";

    private protected void SetFunctions(Func<bool>? onStateStart, Func<bool>? onUpdate, Func<bool>? onFixedUpdate, Func<bool>? onStateEnd, Transition[]? transitions)
    {
        this.onStateStart = onStateStart;
        this.onUpdate = onUpdate;
        this.onFixedUpdate = onFixedUpdate;
        this.onStateEnd = onStateEnd;
        _transitions = transitions is null ? null : [.. transitions];
    }
}
