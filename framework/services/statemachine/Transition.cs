namespace Quarrix.Runtime.StateMachine;

/// <summary>
/// A way out of a state: while its state is active, the machine polls <see cref="Condition"/> each frame
/// (<see cref="UpdateType.Frame"/>) or each physics step (<see cref="UpdateType.PhysicsStep"/>) and switches to
/// <see cref="transitionTo"/> when it is true. A transition marked <see cref="UpdateType.Both"/> is never polled.
/// </summary>
public class Transition
{
    /// <summary>When the condition is polled.</summary>
    public readonly UpdateType conditionValidationMode;

    /// <summary>The state switched to when the condition holds.</summary>
    public readonly Enum transitionTo;

    private readonly Func<bool>? _condition;

    public Transition(UpdateType conditionValidationMode, Enum transitionTo, Func<bool>? condition)
    {
        ArgumentNullException.ThrowIfNull(transitionTo);
        this.conditionValidationMode = conditionValidationMode;
        this.transitionTo = transitionTo;
        _condition = condition;
    }

    /// <summary>The condition's result; false when there is none.</summary>
    public virtual bool Condition() => _condition is not null && _condition();
}
