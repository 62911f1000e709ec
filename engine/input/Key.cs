namespace Warpdrop.Engine;

/// <summary>The keyboard keys the engine reports. Backends map their own key codes onto these.</summary>
public enum Key
{
    /// <summary>No key; never held.</summary>
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    /// <summary>The digit keys of the main block (not the keypad).</summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    Space,
    Enter,
    Escape,
    Backspace,
    Tab,

    /// <summary>The arrow keys.</summary>
    Left, Right, Up, Down,

    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
