using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

/// <summary>
/// Tracks the pointer on its interface element for custom buttons: <see cref="pointerOver"/> while the pointer is over
/// it, <see cref="pointerPressing"/> from a press on it until the release. Subclasses act in <see cref="OnPressDown"/>,
/// <see cref="OnPressUp"/> and <see cref="OnPress"/>, which runs every frame while the element is both hovered and held.
/// </summary>
public class PointerEventsReceiver : Component, IPointerReceiver
{
    /// <summary>True while the pointer is over the element.</summary>
    public bool pointerOver { get; private set; }

    /// <summary>True from a press on the element until the pointer comes up.</summary>
    public bool pointerPressing { get; private set; }

    /// <summary>Called when the pointer goes down on the element, before <see cref="pointerPressing"/> is set; the point is in screen pixels.</summary>
    protected virtual void OnPressDown(Vector2 screenPoint)
    {
    }

    /// <summary>Called when the pointer comes up after a press, after <see cref="pointerPressing"/> is cleared; the point is in screen pixels.</summary>
    protected virtual void OnPressUp(Vector2 screenPoint)
    {
    }

    /// <summary>Called each frame while the element is both hovered and pressed.</summary>
    protected virtual void OnPress()
    {
    }

    protected override void OnFrame()
    {
        if (pointerOver && pointerPressing)
            OnPress();
    }

    protected override void OnDisabled()
    {
        pointerOver = false;
        pointerPressing = false;
    }

    void IPointerReceiver.OnPointerEnter() => pointerOver = true;

    void IPointerReceiver.OnPointerExit() => pointerOver = false;

    void IPointerReceiver.OnPointerDown(Vector2 screenPoint)
    {
        OnPressDown(screenPoint);
        pointerPressing = true;
    }

    void IPointerReceiver.OnPointerUp(Vector2 screenPoint)
    {
        pointerPressing = false;
        OnPressUp(screenPoint);
    }

    void IPointerReceiver.OnPointerClick()
    {
    }
}
