namespace Quarrix.Runtime.GameData.Events;

/// <summary>Something observers can bind handlers of one <typeparamref name="T"/> to: a data object, a variable reference or a typed event channel.</summary>
public interface IEventBinder<T>
{
    /// <summary>Appends a handler; it is called on every later notification, after the handlers bound before it. A handler bound twice is called twice.</summary>
    void BindEvent(Action<T> handler);

    /// <summary>Removes the most recently bound handler equal to <paramref name="handler"/> (same target and method); does nothing when none is bound.</summary>
    void UnbindEvent(Action<T> handler);
}
