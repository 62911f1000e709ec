using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The rectangle of an interface entity, laid out inside its parent's rectangle (or the whole canvas). The anchors are
/// fractions of the parent rectangle, (0, 0) its bottom left to (1, 1) its top right; where both anchors coincide the
/// size is <see cref="SizeDelta"/>, and where they differ the rectangle stretches between them and <see cref="SizeDelta"/>
/// is added to that span. <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> (a fraction of this rectangle,
/// (0, 0) bottom left) relative to the matching point between the anchors. Positions and sizes are in canvas units, y up.
/// <para>
/// The entity's <see cref="Transform"/> takes no part in the layout except its local scale (x and y), which scales this
/// rectangle and everything below it about the pivot when drawn and hit-tested; the layout of the children stays in
/// unscaled local units. An entity without a rect transform inside a canvas takes its parent's rectangle. Values are
/// read at each layout, so a change applies at the next frame's drawing and hit tests, and at once to the getters here.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>The anchor of the bottom left corner, as a fraction of the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>The anchor of the top right corner, as a fraction of the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of this rectangle that <see cref="AnchoredPosition"/> places, (0, 0) bottom left to (1, 1) top right. Default the centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot's offset, in canvas units, from the reference point between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>The size in canvas units minus the span between the anchors (the plain size where the anchors coincide). Default 100 × 100.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The nearest canvas on this entity or an ancestor, or null outside any canvas.</summary>
    public Canvas? Canvas => Entity.GetComponentInParent<Canvas>();

    /// <summary>This rectangle in its own local units, relative to the pivot (so the pivot is at (0, 0)), before any scale.</summary>
    public Rect Rect => CurrentFrame().LocalRect;

    /// <summary>The size of <see cref="Rect"/> in local units.</summary>
    public Vector2 Size => CurrentFrame().LocalRect.Size;

    /// <summary>The laid-out rectangle in canvas units (bottom left corner, y upward), scales included, for the current screen.</summary>
    public Rect CanvasRect => CurrentFrame().CanvasRect;

    /// <summary>The laid-out rectangle in screen pixels (top left corner, y downward), scales included, for the current screen.</summary>
    public Rect ScreenRect
    {
        get
        {
            Canvas? canvas = Canvas;
            float s = canvas?.ScaleFactor ?? 1f;
            return RectFrame.ToScreen(CurrentFrame(canvas).CanvasRect, s, Screen.Height);
        }
    }

    /// <summary>Where the pivot is on the screen, in pixels from the top left.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Canvas? canvas = Canvas;
            Vector2 origin = CurrentFrame(canvas).Origin;
            float s = canvas?.ScaleFactor ?? 1f;
            return new Vector2(origin.X * s, Screen.Height - origin.Y * s);
        }
    }

    /// <summary>
    /// Converts a screen point (pixels from the top left, y downward) into this rectangle's local units relative to its
    /// pivot (y upward), as <see cref="Rect"/> is given. False, with <paramref name="localPoint"/> zero, when a scale
    /// along the way is zero.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        Canvas? canvas = Canvas;
        RectFrame frame = CurrentFrame(canvas);
        Vector2 canvasPoint = canvas is null ? new Vector2(screenPoint.X, Screen.Height - screenPoint.Y) : canvas.ScreenToCanvas(screenPoint);
        if (frame.Scale.X == 0f || frame.Scale.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = (canvasPoint - frame.Origin) / frame.Scale;
        return true;
    }

    /// <summary>True when the screen point is inside the laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Moves the rectangle (through <see cref="AnchoredPosition"/>) so that its pivot lands on a screen point, in pixels from the top left.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        Canvas? canvas = Canvas;
        RectFrame frame = CurrentFrame(canvas);
        Vector2 target = canvas is null ? new Vector2(screenPoint.X, Screen.Height - screenPoint.Y) : canvas.ScreenToCanvas(screenPoint);
        Vector2 parentScale = ParentFrame(canvas is null ? ScreenSize : canvas.Size).Scale;
        if (parentScale.X == 0f || parentScale.Y == 0f)
            return;
        _anchoredPosition += (target - frame.Origin) / parentScale;
    }

    /// <summary>Sets the width in local units by changing <see cref="SizeDelta"/>, keeping the anchors, the height and the pivot's position.</summary>
    public void SetWidth(float width)
    {
        float span = (_anchorMax.X - _anchorMin.X) * ParentLocalSize().X;
        _sizeDelta = new Vector2(width - span, _sizeDelta.Y);
    }

    /// <summary>Sets the height in local units by changing <see cref="SizeDelta"/>, keeping the anchors, the width and the pivot's position.</summary>
    public void SetHeight(float height)
    {
        float span = (_anchorMax.Y - _anchorMin.Y) * ParentLocalSize().Y;
        _sizeDelta = new Vector2(_sizeDelta.X, height - span);
    }

    /// <summary>The scale this rectangle applies to itself and its subtree: the x and y of the entity's local scale.</summary>
    internal Vector2 LocalScale2D
    {
        get
        {
            Vector3 s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>This rect transform's frame inside a parent frame.</summary>
    internal RectFrame LayOut(in RectFrame parent) =>
        parent.Child(_anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta, LocalScale2D);

    /// <summary>The frame of this rect transform on a canvas of <paramref name="canvasSize"/> canvas units.</summary>
    internal RectFrame ComputeFrame(Vector2 canvasSize)
    {
        if (Entity.GetComponent<Canvas>() is not null)
            return RectFrame.Root(canvasSize);
        return LayOut(ParentFrame(canvasSize));
    }

    /// <summary>The frame an entity gives its children on a canvas of <paramref name="canvasSize"/> canvas units.</summary>
    internal static RectFrame FrameOf(Entity entity, Vector2 canvasSize)
    {
        if (entity.GetComponent<Canvas>() is not null)
            return RectFrame.Root(canvasSize);
        if (entity.GetComponent<RectTransform>() is { } rect)
            return rect.ComputeFrame(canvasSize);
        Transform? parent = entity.Transform.Parent;
        return parent is null ? RectFrame.Root(canvasSize) : FrameOf(parent.Entity, canvasSize);
    }

    private static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    private RectFrame CurrentFrame() => CurrentFrame(Canvas);

    private RectFrame CurrentFrame(Canvas? canvas) => ComputeFrame(canvas is null ? ScreenSize : canvas.Size);

    private RectFrame ParentFrame(Vector2 canvasSize)
    {
        Transform? parent = Transform.Parent;
        return parent is null ? RectFrame.Root(canvasSize) : FrameOf(parent.Entity, canvasSize);
    }

    private Vector2 ParentLocalSize()
    {
        Canvas? canvas = Canvas;
        RectFrame parent = ParentFrame(canvas is null ? ScreenSize : canvas.Size);
        return parent.LocalMax - parent.LocalMin;
    }
}
