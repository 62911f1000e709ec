using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The primary pointer (mouse button 0 or the first touch) and the keyboard, as polled at the start of the current frame
/// by the <see cref="InputSystem"/> installed on the running host.
/// </summary>
/// <exception cref="InvalidOperationException">From every member when no input system is installed on the running host.</exception>
public static class Input
{
    /// <inheritdoc cref="InputSystem.PointerDown"/>
    public static bool PointerDown => InputSystem.Current.PointerDown;

    /// <inheritdoc cref="InputSystem.PointerHeld"/>
    public static bool PointerHeld => InputSystem.Current.PointerHeld;

    /// <inheritdoc cref="InputSystem.PointerUp"/>
    public static bool PointerUp => InputSystem.Current.PointerUp;

    /// <inheritdoc cref="InputSystem.PointerPosition"/>
    public static Vector2 PointerPosition => InputSystem.Current.PointerPosition;

    /// <inheritdoc cref="InputSystem.IsPointerOverInterface"/>
    public static bool IsPointerOverInterface => InputSystem.Current.IsPointerOverInterface;

    /// <inheritdoc cref="InputSystem.GetKey"/>
    public static bool GetKey(Key key) => InputSystem.Current.GetKey(key);

    /// <inheritdoc cref="InputSystem.GetKeyDown"/>
    public static bool GetKeyDown(Key key) => InputSystem.Current.GetKeyDown(key);

    /// <inheritdoc cref="InputSystem.GetKeyUp"/>
    public static bool GetKeyUp(Key key) => InputSystem.Current.GetKeyUp(key);
}
