using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Input from a schedule, for headless runs and tests: pointer presses, releases and moves and key presses and releases,
/// each at a frame (the host's <see cref="GameClock.FrameCount"/>, 1 for the first frame). Events of the same frame apply
/// in the order they were scheduled; an event scheduled for a frame that has already been polled applies at the next
/// poll. Positions are pixels from the top left of the window. The scheduling methods return this source, for chaining.
/// Delivered events are let go of once nothing is pending, so a source fed for a whole run (the auto player's taps)
/// keeps only what is still to come.
/// </summary>
public sealed partial class ScriptedInput : IInputSource
{
    // Room for a tap and a key stroke from the start: the first one scheduled in play then grows nothing.
    private readonly List<ScriptedInputEvent> _events = new(4);
    private int _next;
    private long _lastFrame;

    /// <summary>The number of scheduled events not yet delivered.</summary>
    public int PendingEvents => _events.Count - _next;

    /// <summary>The latest frame with a scheduled event, or 0 when nothing was scheduled.</summary>
    public long LastFrame => _lastFrame;

    /// <summary>Puts the pointer down at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public ScriptedInput Press(long frame, Vector2 position) =>
        Schedule(new ScriptedInputEvent(frame, ScriptedInputAction.PointerPress, position, Key.None, false));

    /// <summary>Lifts the pointer at <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public ScriptedInput Release(long frame, Vector2 position) =>
        Schedule(new ScriptedInputEvent(frame, ScriptedInputAction.PointerRelease, position, Key.None, false));

    /// <summary>Moves the pointer (down or not) to <paramref name="position"/> in <paramref name="frame"/>.</summary>
    public ScriptedInput MoveTo(long frame, Vector2 position) =>
        Schedule(new ScriptedInputEvent(frame, ScriptedInputAction.PointerMove, position, Key.None, false));

    /// <summary>A click: the pointer goes down at <paramref name="position"/> in <paramref name="frame"/> and up there in the next frame.</summary>
    public ScriptedInput TapAt(long frame, Vector2 position) => Press(frame, position).Release(frame + 1, position);

    /// <summary>Puts <paramref name="key"/> down in <paramref name="frame"/>.</summary>
    public ScriptedInput KeyPress(long frame, Key key) =>
        Schedule(new ScriptedInputEvent(frame, ScriptedInputAction.KeyPress, default, key, false));

    /// <summary>Lifts <paramref name="key"/> in <paramref name="frame"/>.</summary>
    public ScriptedInput KeyRelease(long frame, Key key) =>
        Schedule(new ScriptedInputEvent(frame, ScriptedInputAction.KeyRelease, default, key, false));

    /// <summary>A key stroke: <paramref name="key"/> goes down in <paramref name="frame"/> and up in the next frame.</summary>
    public ScriptedInput KeyTap(long frame, Key key) => KeyPress(frame, key).KeyRelease(frame + 1, key);

    /// <inheritdoc/>
    public void Poll(long frame, ref InputSnapshot snapshot)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            Deliver(_events[_next], ref snapshot);
            _next++;
        }
        // Everything delivered: start the list again, keeping its storage, rather than growing it for ever.
        if (_next > 0 && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
    }

    private static void Deliver(in ScriptedInputEvent e, ref InputSnapshot snapshot)
    {
        switch (e.Action)
        {
            case ScriptedInputAction.PointerPress:
                snapshot.PointerPosition = ToScreen(e);
                snapshot.PointerHeld = true;
                snapshot.PointerPresses++;
                break;
            case ScriptedInputAction.PointerRelease:
                snapshot.PointerPosition = ToScreen(e);
                snapshot.PointerHeld = false;
                snapshot.PointerReleases++;
                break;
            case ScriptedInputAction.PointerMove:
                snapshot.PointerPosition = ToScreen(e);
                break;
            case ScriptedInputAction.KeyPress:
                snapshot.KeysHeld.Add(e.Key);
                snapshot.KeysPressed.Add(e.Key);
                break;
            case ScriptedInputAction.KeyRelease:
                snapshot.KeysHeld.Remove(e.Key);
                break;
        }
    }

    private static Vector2 ToScreen(in ScriptedInputEvent e)
    {
        if (!e.InReferenceFrame)
            return e.Position;
        return new Vector2(
            e.Position.X * Screen.Width / ReferenceWidth,
            e.Position.Y * Screen.Height / ReferenceHeight);
    }

    private ScriptedInput Schedule(in ScriptedInputEvent e)
    {
        // Stable insertion by frame, never before what has already been delivered.
        int index = _events.Count;
        while (index > _next && _events[index - 1].Frame > e.Frame)
            index--;
        _events.Insert(index, e);
        _lastFrame = Math.Max(_lastFrame, e.Frame);
        return this;
    }
}
