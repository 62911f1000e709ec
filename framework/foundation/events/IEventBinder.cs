namespace Quarrix.Runtime.GameData.Events;

/// <summary>Something observers can bind argument-less handlers to, such as an event channel.</summary>
public interface IEventBinder
{
    /// <summary>Appends a handler; it is called on every later raise, after the handlers bound before it. A handler bound twice is called twice.</summary>
    void BindEvent(Action handler);

    /// <summary>Removes the most recently bound handler equal to <paramref name="handler"/> (same target and method); does nothing when none is bound.</summary>
    void UnbindEvent(Action handler);
}
