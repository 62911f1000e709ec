using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>
/// An event channel without argument. Raising it calls the handlers bound when the raise starts, in binding order;
/// it does not pass the raise on to its references.
/// </summary>
public sealed class EventObject : EventObjectBase, IEventBinder
{
    // Copied on write so that a raise in progress keeps the list it started with.
    [NonSerialized]
    private Action[] _event = [];

    /// <summary>Calls every handler bound when the raise starts, in binding order. A handler that throws stops the raise.</summary>
    public override void Invoke()
    {
        Action[] handlers = _event;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i]();
    }

    /// <summary>Appends a handler; it runs after those bound before it, from the next raise on.</summary>
    public void BindEvent(Action handler) => HandlerList.Append(ref _event, handler);

    /// <summary>Removes the most recently bound handler equal to <paramref name="handler"/>; does nothing when none is bound.</summary>
    public void UnbindEvent(Action handler) => HandlerList.RemoveLast(ref _event, handler);

    /// <summary>Raises <paramref name="e"/> when it is set and exists; does nothing otherwise (for optional channels in settings).</summary>
    public static void TryInvoke(EventObject? e)
    {
        if (e.Exists())
            e.Invoke();
    }
}
