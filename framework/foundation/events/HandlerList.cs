namespace Quarrix.Runtime.GameData.Events;

/// <summary>
/// Copy-on-write handler arrays. Binding and unbinding replace the array as a whole, so a notification that took the
/// array before the change keeps running over the handlers it started with.
/// </summary>
internal static class HandlerList
{
    /// <summary>Replaces <paramref name="handlers"/> by a copy with <paramref name="handler"/> appended.</summary>
    public static void Append<TDelegate>(ref TDelegate[] handlers, TDelegate handler)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        TDelegate[] old = handlers;
        var next = new TDelegate[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[old.Length] = handler;
        handlers = next;
    }

    /// <summary>
    /// Replaces <paramref name="handlers"/> by a copy without the last handler equal to <paramref name="handler"/>.
    /// Delegate equality compares target and method, so a fresh delegate to the same method of the same object matches.
    /// Leaves the array untouched when no handler matches.
    /// </summary>
    public static void RemoveLast<TDelegate>(ref TDelegate[] handlers, TDelegate? handler)
        where TDelegate : Delegate
    {
        if (handler is null)
            return;
        TDelegate[] old = handlers;
        for (int i = old.Length - 1; i >= 0; i--)
        {
            if (!old[i].Equals(handler))
                continue;
            if (old.Length == 1)
            {
                handlers = [];
                return;
            }
            var next = new TDelegate[old.Length - 1];
            Array.Copy(old, 0, next, 0, i);
            Array.Copy(old, i + 1, next, i, old.Length - i - 1);
            handlers = next;
            return;
        }
    }
}
