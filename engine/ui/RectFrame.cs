using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Where a laid-out rect transform sits: its pivot in canvas units (<see cref="Origin"/>), the canvas units per local unit
/// along x and y (<see cref="Scale"/>, the product of the local scales down the tree), and its own rectangle in local
/// units relative to the pivot.
/// </summary>
internal readonly struct RectFrame
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly Vector2 LocalMin;
    public readonly Vector2 LocalMax;

    public RectFrame(Vector2 origin, Vector2 scale, Vector2 localMin, Vector2 localMax)
    {
        Origin = origin;
        Scale = scale;
        LocalMin = localMin;
        LocalMax = localMax;
    }

    /// <summary>The frame of a whole canvas: the origin at its bottom left, one canvas unit per unit.</summary>
    public static RectFrame Root(Vector2 canvasSize) => new(Vector2.Zero, Vector2.One, Vector2.Zero, canvasSize);

    /// <summary>The rectangle in canvas units.</summary>
    public Rect CanvasRect => Rect.FromCorners(Origin + Scale * LocalMin, Origin + Scale * LocalMax);

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect LocalRect => new(LocalMin.X, LocalMin.Y, LocalMax.X - LocalMin.X, LocalMax.Y - LocalMin.Y);

    /// <summary>The frame of a child laid out inside this one by its anchors, pivot, position, size and local scale.</summary>
    public RectFrame Child(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 localScale)
    {
        Vector2 span = LocalMax - LocalMin;
        Vector2 anchorLow = LocalMin + anchorMin * span;
        Vector2 anchorHigh = LocalMin + anchorMax * span;
        Vector2 size = anchorHigh - anchorLow + sizeDelta;
        // The anchored position is measured from the point between the anchors that corresponds to the pivot.
        Vector2 pivotPosition = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        return new RectFrame(Origin + Scale * pivotPosition, Scale * localScale, -pivot * size, (Vector2.One - pivot) * size);
    }

    /// <summary>A canvas rectangle in screen pixels (top left corner, y downward).</summary>
    public static Rect ToScreen(in Rect canvasRect, float scaleFactor, float screenHeight) =>
        new(canvasRect.X * scaleFactor, screenHeight - canvasRect.YMax * scaleFactor, canvasRect.Width * scaleFactor, canvasRect.Height * scaleFactor);
}
