using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// Reads the mouse (or the first touch) and the keyboard from the window, once per frame. Every press and release the
/// window received since the last frame counts, even one that came and went between two frames (see
/// <see cref="WindowInputEvents"/>).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    public void Poll(long frame, ref InputSnapshot snapshot)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        snapshot.PointerPosition = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        snapshot.PointerHeld = touch || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!touch && WindowInputEvents.CountsClicks)
        {
            snapshot.PointerPresses += WindowInputEvents.PointerPresses;
            snapshot.PointerReleases += WindowInputEvents.PointerReleases;
            // A click is taken where it was made, even if the pointer moved on before the frame began.
            if (WindowInputEvents.PointerPresses > 0)
                snapshot.PointerPosition = WindowInputEvents.LastPressPosition;
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                snapshot.PointerPresses++;
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
                snapshot.PointerReleases++;
        }
        snapshot.KeysHeld.Clear();
        foreach ((Key key, KeyboardKey raylib) in Keys)
        {
            if (Raylib.IsKeyDown(raylib))
                snapshot.KeysHeld.Add(key);
            if (WindowInputEvents.WasPressed(raylib))
                snapshot.KeysPressed.Add(key);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++)
            table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return table.ToArray();
    }
}
