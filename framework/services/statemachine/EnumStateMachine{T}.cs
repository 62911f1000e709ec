using Warpdrop.Engine;

namespace Quarrix.Runtime.StateMachine;

/// <summary>A state machine over states named by values of one enumeration, <typeparamref name="T"/>.</summary>
public class EnumStateMachine<T> : TypedStateMachine<State<T>>
    where T : struct, Enum
{
    /// <inheritdoc cref="TypedStateMachine{T}(Transform, bool, bool, Action{T}?, T[])"/>
    public EnumStateMachine(Transform parent, bool updateEnabled, bool fixedUpdateEnabled, Action<State<T>>? onInitialization = null, params State<T>[] states)
        : base(parent, updateEnabled, fixedUpdateEnabled, onInitialization, states)
    {
    }

    public EnumStateMachine(Transform parent, Action<State<T>>? onInitialization, params State<T>[] states)
        : base(parent, onInitialization, states)
    {
    }

    public EnumStateMachine(Transform parent, params State<T>[] states)
        : base(parent, states)
    {
    }
}
