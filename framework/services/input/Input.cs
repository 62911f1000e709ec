using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>
/// The framework's pointer and keyboard facade over the engine's input (<see cref="Warpdrop.Engine.Input"/>), which
/// stays the one source of pointer state: once per frame it works out the pointer position as a fraction of the screen
/// (0..1, origin bottom left, y up), the movement since the previous frame, the movement during a press and the offset
/// from the screen centre, and it answers swipe questions with a threshold in screen fractions. The first read in a
/// frame brings the values up to date, so every reader in a frame sees the same ones; an <see cref="Engine"/> component
/// on a kept entity named "input" (made on first use) updates them in frames where nobody reads. Main thread only.
/// </summary>
public static partial class Input
{
    /// <summary>The default swipe threshold: 1 % of the screen.</summary>
    public const float SWIPE_THRESHOLD = 0.01f;

    /// <summary>The threshold the swipe questions without an argument use, in screen fractions.</summary>
    public static float swipeThreshold = SWIPE_THRESHOLD;

    private static Vector2 _lastPointerSwipedPosition;
    private static Vector2 _lastPointerPosition;
    private static Vector2 _pointerDelta;
    private static Vector2 _pointerSwipeDelta;
    private static bool _pointerPressedLastFrame;
    private static Vector2 _pointerOffsetFromCenter;
    private static Vector2 _pointerPosition;
    private static bool _heldAtUpdate;

    /// <summary>The pointer position at the previous frame of the current press, in screen fractions.</summary>
    public static Vector2 lastPointerSwipedPosition => Fresh(in _lastPointerSwipedPosition);

    /// <summary>The pointer position of the previous frame, in screen fractions.</summary>
    public static Vector2 lastPointerPosition => Fresh(in _lastPointerPosition);

    /// <summary>The pointer's movement since the previous frame, in screen fractions (y up).</summary>
    public static Vector2 pointerDelta => Fresh(in _pointerDelta);

    /// <summary>The pointer's movement since the previous frame while it is held; (0, 0) from the frame it is released.</summary>
    public static Vector2 pointerSwipeDelta => Fresh(in _pointerSwipeDelta);

    /// <summary>Whether the pointer was held in the previous frame.</summary>
    public static bool pointerPressedLastFrame
    {
        get
        {
            Refresh();
            return _pointerPressedLastFrame;
        }
    }

    /// <summary>The pointer position mapped to −1..1 on each axis: (0, 0) at the screen centre, (1, 1) at the top right.</summary>
    public static Vector2 pointerOffsetFromCenter => Fresh(in _pointerOffsetFromCenter);

    /// <summary>The pointer position as a fraction of the screen: 0..1 on each axis, origin bottom left.</summary>
    public static Vector2 pointerPosition => Fresh(in _pointerPosition);

    /// <summary>The engine's pointer position in pixels, origin bottom left, y up.</summary>
    public static Vector2 pointerScreenPosition
    {
        get
        {
            Vector2 p = Warpdrop.Engine.Input.PointerPosition;
            return new Vector2(p.X, Screen.Height - p.Y);
        }
    }

    /// <summary>A point in pixels (origin bottom left) as a fraction of the screen.</summary>
    public static Vector2 ScreenPointToViewport(Vector2 screenPoint) => new(screenPoint.X / Screen.Width, screenPoint.Y / Screen.Height);

    /// <summary>A fraction of the screen as a point in pixels (origin bottom left).</summary>
    public static Vector2 ViewportPointToScreen(Vector2 viewportPoint) => new(viewportPoint.X * Screen.Width, viewportPoint.Y * Screen.Height);

    /// <summary>True in the frame the pointer went down.</summary>
    public static bool PointerPressed() => Warpdrop.Engine.Input.PointerDown;

    /// <summary>True in every frame the pointer is held, the frame of its press included.</summary>
    public static bool PointerPressing() => Warpdrop.Engine.Input.PointerHeld;

    /// <summary>True in the frame the pointer came up.</summary>
    public static bool PointerUp() => Warpdrop.Engine.Input.PointerUp;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => Warpdrop.Engine.Input.GetKeyDown(key);

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => Warpdrop.Engine.Input.GetKey(key);

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(Key key) => Warpdrop.Engine.Input.GetKeyUp(key);

    /// <summary>
    /// True when the pointer was held in the previous frame and is held now, and its movement since the previous frame,
    /// weighted per axis by <paramref name="axis"/> (x and y), is longer than <paramref name="threshold"/> (clamped to
    /// 0..1). The first frame of a press is therefore never a swipe.
    /// </summary>
    public static bool Swipe(Vector3 axis, float threshold = SWIPE_THRESHOLD)
    {
        threshold.Clamp01();
        if (!pointerPressedLastFrame || !PointerPressing())
            return false;
        var weighted = new Vector3(axis.X * _pointerDelta.X, axis.Y * _pointerDelta.Y, 0f);
        return weighted.Length() > threshold;
    }

    public static bool HorizontalSwipe() => HorizontalSwipe(swipeThreshold);

    /// <summary>A swipe along the screen's x axis.</summary>
    public static bool HorizontalSwipe(float threshold) => Swipe(Vector3.UnitX, threshold);

    public static bool VerticalSwipe() => VerticalSwipe(swipeThreshold);

    /// <summary>A swipe along the screen's y axis.</summary>
    public static bool VerticalSwipe(float threshold) => Swipe(Vector3.UnitY, threshold);

    public static bool UpSwipe() => UpSwipe(swipeThreshold);

    /// <summary>A vertical swipe whose upward movement exceeds <paramref name="threshold"/> (not clamped here).</summary>
    public static bool UpSwipe(float threshold) => VerticalSwipe(threshold) && _pointerDelta.Y > threshold;

    public static bool BottomSwipe() => BottomSwipe(swipeThreshold);

    /// <summary>A vertical swipe whose movement is below <paramref name="threshold"/> (not clamped here).</summary>
    public static bool BottomSwipe(float threshold) => VerticalSwipe(threshold) && _pointerDelta.Y < threshold;

    public static bool RightSwipe() => RightSwipe(swipeThreshold);

    /// <summary>A horizontal swipe whose rightward movement exceeds <paramref name="threshold"/> (not clamped here).</summary>
    public static bool RightSwipe(float threshold) => HorizontalSwipe(threshold) && _pointerDelta.X > threshold;

    public static bool LeftSwipe() => LeftSwipe(swipeThreshold);

    /// <summary>A horizontal swipe whose movement is below <paramref name="threshold"/> (not clamped here).</summary>
    public static bool LeftSwipe(float threshold) => HorizontalSwipe(threshold) && _pointerDelta.X < threshold;
}
