using Warpdrop.Engine;

namespace Quarrix.Runtime.StateMachine;

/// <summary>A state machine over states named by values of any enumeration.</summary>
public class StateMachine : TypedStateMachine<State>
{
    /// <inheritdoc cref="TypedStateMachine{T}(Transform, bool, bool, Action{T}?, T[])"/>
    public StateMachine(Transform parent, bool updateEnabled, bool fixedUpdateEnabled, Action<State>? onInitialization = null, params State[] states)
        : base(parent, updateEnabled, fixedUpdateEnabled, onInitialization, states)
    {
    }

    public StateMachine(Transform parent, Action<State>? onInitialization, params State[] states)
        : base(parent, onInitialization, states)
    {
    }

    public StateMachine(Transform parent, params State[] states)
        : base(parent, states)
    {
    }
}
