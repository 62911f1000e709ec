namespace Quarrix.Runtime.StateMachine;

/// <summary>A state named by a value of any enumeration.</summary>
[Serializable]
public class State : StateBase
{
    private Enum? _type;

    public State()
    {
    }

    public State(Enum type) => _type = type;

    /// <summary>A state with its functions and a copy of its transitions.</summary>
    public State(Enum type, Func<bool>? onStateStart = null, Func<bool>? onUpdate = null, Func<bool>? onFixedUpdate = null, Func<bool>? onStateEnd = null, params Transition[] transitions)
    {
        _type = type;
        SetFunctions(onStateStart, onUpdate, onFixedUpdate, onStateEnd, transitions);
    }

    /// <inheritdoc/>
    /// <exception cref="InvalidOperationException">For a state made without a value.</exception>
    public override Enum implicitType => _type ?? throw new InvalidOperationException("The state has no value.");

    /// <summary>The name of the state's value; empty for a state made without one.</summary>
    public override string ToString() => _type?.ToString() ?? "";
}
