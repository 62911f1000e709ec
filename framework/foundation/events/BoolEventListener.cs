namespace Quarrix.Runtime.GameData.Events;

/// <summary>A listener of flags that, after its response, also runs one of two argument-less responses: one for true, one for false.</summary>
public sealed partial class BoolEventListener : EventListener<bool>
{
    /// <summary>The responses for true and for false.</summary>
    private SpecialEvents _specialEvents = new();

    /// <summary>Runs the response with <paramref name="data"/>, then <c>onTure</c> when it is true or <c>onFalse</c> when it is false.</summary>
    public override void OnInvoke(bool data)
    {
        base.OnInvoke(data);
        if (data)
            _specialEvents.onTure?.Invoke();
        else
            _specialEvents.onFalse?.Invoke();
    }
}
