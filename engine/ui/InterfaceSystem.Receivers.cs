/*
 * Delivers the frame's pointer to components that implement IPointerReceiver, separately from the
 * Selectable controls. RoutePointer calls RouteToReceivers with its raycast hit before it updates
 * those controls; FindReceiver turns the hit into one receiver, and RunReceiver makes each call.
 * The hovered and pressed receivers are kept between frames, so enter, exit and click come from
 * comparing them with the current one.
 */
using System.Numerics;

namespace Warpdrop.Engine;

public sealed partial class InterfaceSystem
{
    private Component? _hoveredReceiver;
    private Component? _pressedReceiver;

    /// <summary>Tells the pointer receivers about this frame's pointer: enter and exit, down, up and click.</summary>
    private void RouteToReceivers(Graphic? hit, Vector2 p)
    {
        Component? receiver = hit is null ? null : FindReceiver(hit.Entity);
        // A receiver disabled since the last frame is forgotten without an Up or Exit call.
        if (_pressedReceiver is not null && !_pressedReceiver.IsActiveAndEnabled)
            _pressedReceiver = null;
        if (_hoveredReceiver is not null && !_hoveredReceiver.IsActiveAndEnabled)
            _hoveredReceiver = null;
        if (receiver != _hoveredReceiver)
        {
            if (_hoveredReceiver is not null)
                RunReceiver(_hoveredReceiver, ReceiverCall.Exit, p);
            _hoveredReceiver = receiver;
            if (receiver is not null)
                RunReceiver(receiver, ReceiverCall.Enter, p);
        }
        if (_input.PointerDown && receiver is not null)
        {
            // Hover ignores this press: dragging from A onto B sends A Exit and B Enter, yet the
            // release still sends Up to A, with no Click.
            _pressedReceiver = receiver;
            RunReceiver(receiver, ReceiverCall.Down, p);
        }
        else if (_input.PointerUp && _pressedReceiver is not null)
        {
            Component pressed = _pressedReceiver;
            _pressedReceiver = null;
            RunReceiver(pressed, ReceiverCall.Up, p);
            // Checked again because OnPointerUp may have disabled the component.
            if (pressed == receiver && pressed.IsActiveAndEnabled)
                RunReceiver(pressed, ReceiverCall.Click, p);
        }
    }

    /// <summary>The nearest enabled receiver on <paramref name="entity"/> or above it, up to its canvas.</summary>
    private static Component? FindReceiver(Entity entity)
    {
        for (Transform? t = entity.Transform; t is not null; t = t.Parent)
        {
            Entity e = t.Entity;
            for (int i = 0; i < e.ComponentCount; i++)
            {
                Component c = e.GetComponentAt(i);
                if (c is IPointerReceiver && c.IsActiveAndEnabled && !c.IsDestroyed)
                    return c;
            }
            // Tested after the entity's own components, so a receiver on the canvas entity itself
            // is still found.
            if (e.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }

    private enum ReceiverCall
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
    }

    private static void RunReceiver(Component component, ReceiverCall call, Vector2 p)
    {
        var receiver = (IPointerReceiver)component;
        try
        {
            switch (call)
            {
                case ReceiverCall.Enter: receiver.OnPointerEnter(); break;
                case ReceiverCall.Exit: receiver.OnPointerExit(); break;
                case ReceiverCall.Down: receiver.OnPointerDown(p); break;
                case ReceiverCall.Up: receiver.OnPointerUp(p); break;
                default: receiver.OnPointerClick(); break;
            }
        }
        catch (Exception ex) when (!Lifecycle.IsFatal(ex))
        {
            // Reporting instead of rethrowing lets the remaining calls and the control routing go
            // on.
            Lifecycle.Report(component, ex);
        }
    }
}
