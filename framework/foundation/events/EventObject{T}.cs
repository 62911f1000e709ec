using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>
/// An event channel with one argument of <typeparamref name="T"/>. Raised with an argument it calls only its own
/// handlers; raised without one it uses its authored argument and then raises its references, depth first.
/// </summary>
public abstract class EventObject<T> : EventObjectBase, IEventBinder<T>
{
    /// <summary>The argument used when the channel is raised without one.</summary>
    protected T _invokeData = default!;

    // Copied on write so that a raise in progress keeps the list it started with.
    [NonSerialized]
    private Action<T>[] _event = [];

    /// <summary>
    /// Calls every handler bound when the raise starts with <paramref name="invokeData"/>, in binding order; the
    /// references are not raised. A handler that throws stops the raise.
    /// </summary>
    public void Invoke(T invokeData)
    {
        Action<T>[] handlers = _event;
        for (int i = 0; i < handlers.Length; i++)
            handlers[i](invokeData);
    }

    /// <summary>
    /// Raises the channel with its authored argument, then raises each reference without argument in array order (a
    /// typed reference uses its own argument and passes on to its own references). Empty entries are skipped, and so is
    /// a reference that is already passing the raise on further up, which would otherwise recurse without end.
    /// </summary>
    public override void Invoke()
    {
        Invoke(_invokeData);
        EventObjectBase[] refrences = _refrences;
        if (refrences.Length == 0)
            return;
        bool wasRaising = IsRaisingRefrences;
        IsRaisingRefrences = true;
        try
        {
            for (int i = 0; i < refrences.Length; i++)
            {
                EventObjectBase reference = refrences[i];
                if (reference is null)
                    continue;
                if (reference.IsRaisingRefrences)
                {
                    Log.Error(reference.Name + " is reached again through the references of " + Name + "; the cycle is cut there", this);
                    continue;
                }
                reference.Invoke();
            }
        }
        finally
        {
            IsRaisingRefrences = wasRaising;
        }
    }

    /// <summary>Appends a handler; it runs after those bound before it, from the next raise on.</summary>
    public void BindEvent(Action<T> handler) => HandlerList.Append(ref _event, handler);

    /// <summary>Removes the most recently bound handler equal to <paramref name="handler"/>; does nothing when none is bound.</summary>
    public void UnbindEvent(Action<T> handler) => HandlerList.RemoveLast(ref _event, handler);
}
