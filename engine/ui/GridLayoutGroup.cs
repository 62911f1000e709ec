using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Lays out the active children of its entity as a grid of equal cells inside its <see cref="RectTransform"/>: rows from
/// the top, each as many cells wide as fit between the paddings, in child order. Each child's rect transform gets the
/// cell's size, top-left anchors and pivot, and its place. The layout runs after every frame's updates, so children
/// added or shown during a frame are placed before it is drawn; it allocates nothing.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private RectPadding _padding;

    /// <summary>The size of each cell in canvas units. Default 100 × 100.</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    /// <summary>The gap between cells in canvas units, horizontally and vertically. Default none.</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>The inner margins of the grid's rectangle in canvas units. Default none.</summary>
    public RectPadding Padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>Places the children now (the engine also does it after every frame).</summary>
    public void LayOutChildren()
    {
        RectTransform? own = Entity.GetComponent<RectTransform>();
        float width = own?.Size.X ?? 0f;
        float step = _spacing.X + _cellSize.X;
        int columns = step > 0f ? Math.Max(1, (int)MathF.Floor((width - _padding.Horizontal + _spacing.X + 0.001f) / step)) : 1;
        Transform t = Transform;
        int placed = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Entity child = t.GetChild(i).Entity;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } cell)
                continue;
            int column = placed % columns, row = placed / columns;
            cell.AnchorMin = cell.AnchorMax = cell.Pivot = new Vector2(0f, 1f);
            cell.SizeDelta = _cellSize;
            cell.AnchoredPosition = new Vector2(
                _padding.left + column * (_cellSize.X + _spacing.X),
                -(_padding.top + row * (_cellSize.Y + _spacing.Y)));
            placed++;
        }
    }

    protected internal override void OnAfterFrame() => LayOutChildren();
}
