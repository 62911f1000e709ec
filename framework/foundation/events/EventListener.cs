using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>
/// A component that runs an authored response whenever one of its channels is raised. It is bound to its channels
/// exactly while it is enabled: binding happens when it is enabled and unbinding when it is disabled, in array order.
/// </summary>
public sealed class EventListener : Component
{
    /// <summary>The channels listened to.</summary>
    private EventObject[] _events = [];

    /// <summary>What runs on each raise.</summary>
    private Response _response = new();

    // One delegate made once, so that unbinding hands the channels a handler equal to the one bound.
    [NonSerialized]
    private Action? _onInvoke;

    /// <summary>Runs the authored response.</summary>
    public void OnInvoke() => _response.Invoke();

    protected override void OnEnabled()
    {
        Action handler = _onInvoke ??= OnInvoke;
        EventObject[] events = _events;
        for (int i = 0; i < events.Length; i++)
            events[i]?.BindEvent(handler);
    }

    protected override void OnDisabled()
    {
        Action handler = _onInvoke ??= OnInvoke;
        EventObject[] events = _events;
        for (int i = 0; i < events.Length; i++)
            events[i]?.UnbindEvent(handler);
    }
}
