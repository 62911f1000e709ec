using Warpdrop.Engine;

namespace Quarrix.Runtime.StateMachine;

/// <summary>
/// A code-driven state machine over states of type <typeparamref name="T"/>, each named by an enumeration value: one
/// current state runs at a time, optionally beside a main state that runs permanently. The first state added becomes
/// current. Transitions switch states through <see cref="SwitchState(Enum)"/>. Errors are logged and change nothing.
/// </summary>
public class TypedStateMachine<T> : StateMachineBase
    where T : StateBase
{
    private T? _currentState;
    protected List<Enum> m_statesOrder = [];
    protected Dictionary<Enum, T> m_states = [];

    /// <summary>
    /// Makes the machine on an engine component added to <paramref name="parent"/>'s entity, sets its update switches,
    /// and adds the states in order (running <paramref name="onInitialization"/> on each first).
    /// </summary>
    public TypedStateMachine(Transform parent, bool updateEnabled, bool fixedUpdateEnabled, Action<T>? onInitialization = null, params T[] states)
    {
        CreateEngine(parent, updateEnabled, fixedUpdateEnabled);
        foreach (T state in states)
        {
            onInitialization?.Invoke(state);
            AddState(state);
        }
    }

    /// <summary>A machine with both per-frame and per-physics-step work on.</summary>
    public TypedStateMachine(Transform parent, Action<T>? onInitialization, params T[] states)
        : this(parent, true, true, onInitialization, states)
    {
    }

    /// <summary>A machine with both per-frame and per-physics-step work on.</summary>
    public TypedStateMachine(Transform parent, params T[] states)
        : this(parent, true, true, null, states)
    {
    }

    /// <summary>The state running now, or null.</summary>
    public T? CurrentState => _currentState;

    /// <summary>The state that runs beside the current one, or null.</summary>
    public T? MainState { get; private set; }

    protected override StateBase? CurrentState_Internal() => _currentState;

    protected override StateBase? MainState_Internal() => MainState;

    /// <summary>Adds a state; the first one added becomes current. A second state of the same value is refused with an error.</summary>
    public void AddState(T state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Enum type = state.implicitType;
        if (m_states.ContainsKey(type))
        {
            Log.Error("You're trying to add state " + type + ", but it already exists");
            return;
        }
        m_states.Add(type, state);
        m_statesOrder.Add(type);
        if (_currentState is null)
            SwitchState(state, false);
    }

    /// <summary>Adds the states in order.</summary>
    public void AddStates(IEnumerable<T> states)
    {
        foreach (T state in states)
            AddState(state);
    }

    /// <summary>The state of <paramref name="type"/>; null, with an error, when there is none.</summary>
    public T? GetState(Enum type)
    {
        if (m_states.TryGetValue(type, out T? state))
            return state;
        Log.Error("Requested state " + type + " doesn't exist");
        return null;
    }

    /// <summary>The state at place <paramref name="index"/> of the order they were added in.</summary>
    public T GetStateAtIndex(int index) => m_states[m_statesOrder[index]];

    /// <summary>The state after the current one in the order they were added in, wrapping to the first; the first when none is current.</summary>
    public T GetNextState()
    {
        if (_currentState is null)
            return GetStateAtIndex(0);
        int i = m_statesOrder.IndexOf(_currentState.implicitType);
        return GetStateAtIndex((i + 1) % m_statesOrder.Count);
    }

    /// <summary>Switches to the state of <paramref name="type"/> unless it is current already.</summary>
    public override bool SwitchState(Enum type) => SwitchState(GetState(type), false);

    /// <summary>
    /// Ends the current state and starts <paramref name="state"/> (start and end functions only while the machine is
    /// enabled). Refuses, returning false, a state the machine does not hold and, unless forced, the current state.
    /// </summary>
    public bool SwitchState(T? state, bool forceSwitch = false)
    {
        if (!Holds(state))
        {
            Log.Error("State" + state + " doesn't exist, and cannot be switched to");
            return false;
        }
        if (!forceSwitch && ReferenceEquals(state, _currentState))
            return false;
        T? ended = _currentState;
        PassToEngine(ended, DataMode.Remove, UpdateType.Both);
        if (enabled)
            ended?.OnStateEnd();
        _currentState = state;
        if (enabled)
            state.OnStateStart();
        PassToEngine(state, DataMode.Add, UpdateType.Both);
        return true;
    }

    /// <summary>Switches to <see cref="GetNextState"/>.</summary>
    public void SwitchToNextState() => SwitchState(GetNextState(), false);

    /// <summary>Ends the current state (its end function while enabled) and leaves none current; returns the ended state.</summary>
    public T? EndCurrentState()
    {
        T? ended = _currentState;
        PassToEngine(ended, DataMode.Remove, UpdateType.Both);
        if (enabled)
            ended?.OnStateEnd();
        _currentState = null;
        return ended;
    }

    /// <summary>Replaces the main state, ending the old one and starting the new one.</summary>
    public void SetMainState(T? state)
    {
        T? old = MainState;
        PassToEngine(old, DataMode.Remove, UpdateType.Both);
        old?.OnStateEnd();
        MainState = state;
        state?.OnStateStart();
        PassToEngine(state, DataMode.Add, UpdateType.Both);
    }

    /// <summary>Replaces the main state without running any start or end function.</summary>
    public void OverrideMainState(T? state)
    {
        PassToEngine(MainState, DataMode.Remove, UpdateType.Both);
        MainState = state;
        PassToEngine(state, DataMode.Add, UpdateType.Both);
    }

    /// <summary>Replaces the state of <paramref name="oldType"/> by <paramref name="newState"/>; see <see cref="OverrideState(T, T)"/>.</summary>
    public void OverrideState(Enum oldType, T newState)
    {
        T? old = GetState(oldType);
        if (old is not null)
            OverrideState(old, newState);
    }

    /// <summary>
    /// Replaces <paramref name="oldState"/> by <paramref name="newState"/>, both of the same enumeration. When the old
    /// state is current, the new one takes its place as current without start or end functions and the state map is
    /// left as it was; otherwise the map names the new state under the old one's value.
    /// </summary>
    public void OverrideState(T oldState, T newState)
    {
        ArgumentNullException.ThrowIfNull(oldState);
        ArgumentNullException.ThrowIfNull(newState);
        if (oldState.implicitType.GetType() != newState.implicitType.GetType())
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} and {1} has different types", oldState, newState));
            return;
        }
        if (ReferenceEquals(oldState, _currentState))
        {
            PassToEngine(oldState, DataMode.Remove, UpdateType.Both);
            _currentState = newState;
            PassToEngine(newState, DataMode.Add, UpdateType.Both);
            return;
        }
        if (!Holds(oldState))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} doesn't exist, and cannot be overwritten", oldState));
            return;
        }
        m_states[oldState.implicitType] = newState;
    }

    private bool Holds([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? state) =>
        state is not null && m_states.TryGetValue(state.implicitType, out T? held) && ReferenceEquals(held, state);
}
