using Warpdrop.Engine;

namespace Quarrix.Runtime.StateMachine;

/// <summary>
/// What every state machine shares: the switches for the machine, its per-frame and per-physics-step work, and the
/// engine component that polls transitions and runs the active states' functions. Main thread only.
/// </summary>
public abstract partial class StateMachineBase
{
    private bool _enabled = true;
    private bool _updateEnabled = true;
    private bool _fixedUpdateEnabled;
    protected StateMachineEngine m_engine = null!;

    [NonSerialized]
    private Action<Enum>? _transitionHandler;

    /// <summary>Whether a state is handed to the engine or taken from it.</summary>
    public enum DataMode
    {
        Add = 0,
        Remove = 1,
    }

    /// <summary>
    /// Whether the machine runs: when off, switching states runs no start or end function, and the engine component is
    /// disabled, so nothing is polled or run.
    /// </summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (m_engine.Exists())
                m_engine.Enabled = value;
        }
    }

    /// <summary>Whether the active states' per-frame functions run; a change takes the main and current states out of, or back into, that work.</summary>
    public bool updateEnabled
    {
        get => _updateEnabled;
        set
        {
            if (_updateEnabled == value)
                return;
            _updateEnabled = value;
            PassActiveStates(value ? DataMode.Add : DataMode.Remove, UpdateType.Frame);
        }
    }

    /// <summary>Whether the active states' per-physics-step functions run; a change takes the main and current states out of, or back into, that work.</summary>
    public bool fixedUpdateEnabled
    {
        get => _fixedUpdateEnabled;
        set
        {
            if (_fixedUpdateEnabled == value)
                return;
            _fixedUpdateEnabled = value;
            PassActiveStates(value ? DataMode.Add : DataMode.Remove, UpdateType.PhysicsStep);
        }
    }

    /// <summary>The engine component this machine runs on.</summary>
    public StateMachineEngine Engine => m_engine;

    /// <summary>Switches to the state of <paramref name="type"/>; what a transition calls.</summary>
    public abstract bool SwitchState(Enum type);

    protected abstract StateBase? CurrentState_Internal();

    protected abstract StateBase? MainState_Internal();

    /// <summary>
    /// Makes <paramref name="b"/> run on <paramref name="a"/>'s engine: b's engine component is destroyed, the engine's
    /// lists are emptied and refilled with a's main, b's main, a's current and b's current state, and both machines
    /// hear every transition.
    /// </summary>
    public static void Merge(StateMachineBase a, StateMachineBase b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EngineObject.Destroy(b.m_engine);
        b.m_engine = a.m_engine;
        a.m_engine.ClearLists();
        b.m_engine.onStateTransition += b.TransitionHandler;
        a.PassToEngine(a.MainState_Internal(), DataMode.Add, UpdateType.Both);
        b.PassToEngine(b.MainState_Internal(), DataMode.Add, UpdateType.Both);
        a.PassToEngine(a.CurrentState_Internal(), DataMode.Add, UpdateType.Both);
        b.PassToEngine(b.CurrentState_Internal(), DataMode.Add, UpdateType.Both);
    }

    private protected Action<Enum> TransitionHandler => _transitionHandler ??= type => SwitchState(type);

    /// <summary>Adds the engine component to <paramref name="parent"/>'s entity and listens to its transitions.</summary>
    private protected void CreateEngine(Transform parent, bool updateEnabled, bool fixedUpdateEnabled)
    {
        ArgumentNullException.ThrowIfNull(parent);
        m_engine = parent.Entity.AddComponent<StateMachineEngine>();
        m_engine.onStateTransition += TransitionHandler;
        this.updateEnabled = updateEnabled;
        this.fixedUpdateEnabled = fixedUpdateEnabled;
    }

    /// <summary>
    /// Hands a state's transitions and functions to the engine, or takes them back (nothing for no state). Transitions
    /// go to the frame or the physics-step list by their mode (those marked both to neither); the per-frame function
    /// for <see cref="UpdateType.Frame"/> or both, when frame work is on, and the per-step one likewise.
    /// </summary>
    private protected void PassToEngine(StateBase? state, DataMode mode, UpdateType updateType)
    {
        if (state is null)
            return;
        StateMachineEngine engine = m_engine;
        IReadOnlyList<Transition> transitions = state.transitions;
        if (mode == DataMode.Add)
        {
            for (int i = 0; i < transitions.Count; i++)
                ListFor(engine, transitions[i])?.Add(transitions[i]);
        }
        else
        {
            for (int i = transitions.Count - 1; i >= 0; i--)
                ListFor(engine, transitions[i])?.Remove(transitions[i]);
        }
        if (updateType is UpdateType.Frame or UpdateType.Both)
            Pass(engine.UpdateList, state.UpdateCall, mode, _updateEnabled);
        if (updateType is UpdateType.PhysicsStep or UpdateType.Both)
            Pass(engine.FixedUpdateList, state.FixedUpdateCall, mode, _fixedUpdateEnabled);
    }

    private static List<Transition>? ListFor(StateMachineEngine engine, Transition transition) => transition.conditionValidationMode switch
    {
        UpdateType.Frame => engine.UpdateTransitions,
        UpdateType.PhysicsStep => engine.FixedUpdateTransitions,
        _ => null,
    };

    private static void Pass(List<Func<bool>> list, Func<bool> call, DataMode mode, bool on)
    {
        if (mode == DataMode.Remove)
            list.Remove(call);
        else if (on && !list.Contains(call))
            list.Add(call);
    }

    private void PassActiveStates(DataMode mode, UpdateType updateType)
    {
        if (!m_engine.Exists())
            return;
        PassToEngine(MainState_Internal(), mode, updateType);
        PassToEngine(CurrentState_Internal(), mode, updateType);
    }
}
