using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>
/// A component that runs an authored response with the argument of each raise of its typed channels, or with the new
/// value of each change of its data objects, depending on its binder kind. It is bound exactly while it is enabled;
/// the handler it binds is its most derived <see cref="OnInvoke"/>.
/// </summary>
public abstract class EventListener<T> : Component
{
    /// <summary>Which of the two lists is listened to.</summary>
    private EventBinderType _binderType = EventBinderType.EventObject;

    /// <summary>The channels listened to when the kind is <see cref="EventBinderType.EventObject"/>.</summary>
    private EventObject<T>[] _eventObjects = [];

    /// <summary>The data objects whose changes are listened to when the kind is <see cref="EventBinderType.DataObject"/>.</summary>
    private DataObject<T>[] _dataObjects = [];

    /// <summary>What runs on each raise or change.</summary>
    private Response<T> _response = new();

    // One delegate made once (to the virtual method, so it reaches the override), so that unbinding hands the sources
    // a handler equal to the one bound.
    [NonSerialized]
    private Action<T>? _onInvoke;

    // Tells the editor which of the two lists applies.
    private bool _eventValidator => _binderType == EventBinderType.EventObject;

    /// <summary>Runs the authored response with <paramref name="data"/>.</summary>
    public virtual void OnInvoke(T data) => _response.Invoke(data);

    protected override void OnEnabled()
    {
        Action<T> handler = _onInvoke ??= OnInvoke;
        if (!_eventValidator)
        {
            DataObject<T>[] dataObjects = _dataObjects;
            for (int i = 0; i < dataObjects.Length; i++)
                dataObjects[i]?.BindEvent(handler);
        }
        else
        {
            EventObject<T>[] eventObjects = _eventObjects;
            for (int i = 0; i < eventObjects.Length; i++)
                eventObjects[i]?.BindEvent(handler);
        }
    }

    protected override void OnDisabled()
    {
        Action<T> handler = _onInvoke ??= OnInvoke;
        if (!_eventValidator)
        {
            DataObject<T>[] dataObjects = _dataObjects;
            for (int i = 0; i < dataObjects.Length; i++)
                dataObjects[i]?.UnbindEvent(handler);
        }
        else
        {
            EventObject<T>[] eventObjects = _eventObjects;
            for (int i = 0; i < eventObjects.Length; i++)
                eventObjects[i]?.UnbindEvent(handler);
        }
    }
}
