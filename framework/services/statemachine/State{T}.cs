namespace Quarrix.Runtime.StateMachine;

/// <summary>A state named by a value of the enumeration <typeparamref name="T"/>.</summary>
[Serializable]
public class State<T> : StateBase
    where T : struct, Enum
{
    private T _type;

    [NonSerialized]
    private Enum? _boxed;

    public State()
    {
    }

    public State(T type) => _type = type;

    /// <summary>A state with its functions and a copy of its transitions.</summary>
    public State(T type, Func<bool>? onStateStart = null, Func<bool>? onUpdate = null, Func<bool>? onFixedUpdate = null, Func<bool>? onStateEnd = null, params Transition[] transitions)
    {
        _type = type;
        SetFunctions(onStateStart, onUpdate, onFixedUpdate, onStateEnd, transitions);
    }

    /// <summary>The state's value.</summary>
    public T explicitType => _type;

    /// <summary>The state's value as an enumeration value (boxed once, not at every use).</summary>
    public override Enum implicitType => _boxed ??= _type;
}
