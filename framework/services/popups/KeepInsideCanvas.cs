using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other.Popups;

/// <summary>
/// Keeps a rect transform's rectangle inside its canvas, so that a popup raised over a point near the edge of the screen
/// is read in full. After each frame's updates and tweens, the rectangle is moved back by the least amount that puts it
/// inside the canvas less the margins; a rectangle wider or taller than that room is centred in it. Motion authored on
/// the rectangle (a rise, a tween) still plays, only clipped at the margins.
/// </summary>
public sealed class KeepInsideCanvas : Component
{
    private RectTransform? _rectTransform;
    private float _sideMargin = 24f;
    private float _topMargin = 24f;
    private float _bottomMargin = 24f;

    [NonSerialized]
    private Canvas? _canvas;

    /// <summary>The room kept free at the left and right edges, in canvas units.</summary>
    public float SideMargin => _sideMargin;

    /// <summary>The room kept free at the top edge, in canvas units.</summary>
    public float TopMargin => _topMargin;

    /// <summary>The room kept free at the bottom edge, in canvas units.</summary>
    public float BottomMargin => _bottomMargin;

    protected override void OnCreated() => _rectTransform ??= GetComponent<RectTransform>();

    protected override void OnEnabled() => _canvas = _rectTransform?.Canvas;

    protected override void OnAfterFrame()
    {
        if (_rectTransform is null || _canvas is null || _canvas.IsDestroyed)
            return;
        Vector2 size = _canvas.Size;
        Rect rect = _rectTransform.CanvasRect;
        float dx = Shift(rect.XMin, rect.XMax, _sideMargin, size.X - _sideMargin);
        float dy = Shift(rect.YMin, rect.YMax, _bottomMargin, size.Y - _topMargin);
        if (dx == 0f && dy == 0f)
            return;
        // Screen pixels grow downward while canvas units grow upward.
        float s = _canvas.ScaleFactor;
        _rectTransform.SetScreenPosition(_rectTransform.ScreenPosition + new Vector2(dx * s, -dy * s));
    }

    /// <summary>How far a span from <paramref name="min"/> to <paramref name="max"/> must move to lie between <paramref name="low"/> and <paramref name="high"/>.</summary>
    public static float Shift(float min, float max, float low, float high)
    {
        if (max - min > high - low)
            return (low + high - min - max) * 0.5f;
        if (min < low)
            return low - min;
        if (max > high)
            return high - max;
        return 0f;
    }
}
