using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A component that hears the primary pointer on its interface element: the <see cref="InterfaceSystem"/> finds the
/// nearest enabled receiver on the entity of the topmost raycast target under the pointer or above it, and calls it in
/// the input phase, alongside (not instead of) any control there. Enter and exit follow that receiver as the pointer
/// moves; down goes to it when the pointer goes down over it; up goes to the receiver that took the down, wherever the
/// pointer is now; a click follows the up when the pointer is still over that receiver.
/// </summary>
public interface IPointerReceiver
{
    /// <summary>The pointer came over the element.</summary>
    void OnPointerEnter();

    /// <summary>The pointer left the element (or the element stopped taking it).</summary>
    void OnPointerExit();

    /// <summary>The pointer went down over the element, at a screen point in pixels from the top left.</summary>
    void OnPointerDown(Vector2 screenPoint);

    /// <summary>The pointer came up after going down over the element, at a screen point in pixels from the top left.</summary>
    void OnPointerUp(Vector2 screenPoint);

    /// <summary>The pointer went down and came up over the element.</summary>
    void OnPointerClick();
}
