using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on layout groups.</summary>
public static class LayoutGroupExt
{
    /// <summary>
    /// How many cells of the grid fit its rectangle, as (columns, rows): on each axis
    /// max(1, floor((size − padding + spacing + 0.001) / (spacing + cell size))).
    /// </summary>
    public static Int2 GetFlexibleDimensions(this GridLayoutGroup group)
    {
        RectTransform? rect = group.Entity.GetComponent<RectTransform>();
        System.Numerics.Vector2 size = rect?.Size ?? System.Numerics.Vector2.Zero;
        RectPadding padding = group.Padding;
        return new Int2(
            Fit(size.X - padding.Horizontal, group.Spacing.X, group.CellSize.X),
            Fit(size.Y - padding.Vertical, group.Spacing.Y, group.CellSize.Y));
    }

    private static int Fit(float inner, float spacing, float cell) =>
        Math.Max(1, (int)MathF.Floor((inner + spacing + 0.001f) / (spacing + cell)));
}
