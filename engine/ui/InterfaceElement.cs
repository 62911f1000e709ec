using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// One graphic as laid out for drawing and hit tests: where it is on the screen, how opaque its canvas groups make it,
/// and whether it takes the pointer. Produced by <see cref="InterfaceSystem.CollectElements"/> in drawing order.
/// </summary>
public readonly struct InterfaceElement
{
    internal InterfaceElement(Graphic graphic, Canvas canvas, Rect screenRect, Vector2 pixelScale, Vector2 localSize, float alpha, bool blocksRaycasts)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenRect = screenRect;
        PixelScale = pixelScale;
        LocalSize = localSize;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
    }

    /// <summary>The image or text.</summary>
    public Graphic Graphic { get; }

    /// <summary>The canvas it is drawn on.</summary>
    public Canvas Canvas { get; }

    /// <summary>Its rectangle in screen pixels (top left corner, y downward), scales included.</summary>
    public Rect ScreenRect { get; }

    /// <summary>Screen pixels per local unit along x and y (the canvas scale factor times the local scales above it); negative where mirrored.</summary>
    public Vector2 PixelScale { get; }

    /// <summary>The size of its rectangle in its own local units (what text is laid out in).</summary>
    public Vector2 LocalSize { get; }

    /// <summary>The product of the alphas of the canvas groups above it (its own colour's alpha not included).</summary>
    public float Alpha { get; }

    /// <summary>False when a canvas group above it lets the pointer pass through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>True when it takes the pointer: a raycast target under groups that all block raycasts.</summary>
    public bool IsHitTarget => BlocksRaycasts && Graphic.RaycastTarget;
}
