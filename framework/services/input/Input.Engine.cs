using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

public static partial class Input
{
    private static Host? _host;
    private static long _updatedFrame = -1;

    /// <summary>Brings the pointer values up to date once per frame, also in frames where nobody reads them.</summary>
    public sealed class Engine : Component
    {
        protected override void OnFrame() => Refresh();
    }

    private static Vector2 Fresh(in Vector2 value)
    {
        Refresh();
        return value;
    }

    /// <summary>Runs this frame's update unless it has run already; a new run starts from a clean state and makes its own "input" entity.</summary>
    private static void Refresh()
    {
        Host host = Host.Current;
        if (_host != host)
            BeginRun(host);
        long frame = host.Time.FrameCount;
        if (_updatedFrame == frame)
            return;
        _updatedFrame = frame;
        Update();
    }

    private static void BeginRun(Host host)
    {
        Reset();
        _host = host;
        host.Ended += Reset;
        var entity = new Entity("input");
        host.KeepAcrossLoads(entity);
        entity.AddComponent<Engine>();
    }

    private static void Reset()
    {
        _host = null;
        _updatedFrame = -1;
        _lastPointerSwipedPosition = _lastPointerPosition = _pointerDelta = _pointerSwipeDelta = Vector2.Zero;
        _pointerOffsetFromCenter = _pointerPosition = Vector2.Zero;
        _pointerPressedLastFrame = _heldAtUpdate = false;
    }

    private static void Update()
    {
        bool held = PointerPressing();
        // Read after this frame's update, "last frame" is the frame before: the held state of the previous update.
        _pointerPressedLastFrame = _heldAtUpdate;
        Vector2 pixels = pointerScreenPosition;
        _pointerPosition = new Vector2(pixels.X / Screen.Width, pixels.Y / Screen.Height);
        _pointerDelta = _pointerPosition - _lastPointerPosition;
        if (PointerPressed())
        {
            _lastPointerSwipedPosition = _pointerPosition;
        }
        else if (held)
        {
            _pointerSwipeDelta = _pointerPosition - _lastPointerSwipedPosition;
            _lastPointerSwipedPosition = _pointerPosition;
        }
        else if (PointerUp())
        {
            _pointerSwipeDelta = Vector2.Zero;
        }
        _lastPointerPosition = _pointerPosition;
        _pointerOffsetFromCenter = new Vector2(2f * _pointerPosition.X - 1f, 2f * _pointerPosition.Y - 1f);
        _heldAtUpdate = held;
    }
}
