/*
 * Checks where GridLayoutGroup puts its children, by running one frame of a host and reading the
 * children's rectangles. The host belongs to the test instance and is disposed with it.
 */
using System.Numerics;
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.UI;

public sealed class GridLayoutTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ActiveChildren_FillRowsFromTheTopLeft_AsManyCellsWideAsFit()
    {
        var grid = new Entity("grid");
        RectTransform rect = grid.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(330, 300);
        GridLayoutGroup layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 50);
        layout.Spacing = new Vector2(10, 5);
        // Left 5, right 5 and top 8; the bottom is 0.
        layout.Padding = new RectPadding(5, 5, 8, 0);
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            var child = new Entity("cell " + i);
            child.Transform.SetParent(grid.Transform, false);
            cells.Add(child.AddComponent<RectTransform>());
        }
        // Hidden before the layout runs, so the cells after it must move up one place.
        cells[1].Entity.SetActive(false);

        _host.RunFrames(1);

        // 320 units between the paddings hold exactly 3 cells of 100 with gaps of 10; the hidden cell takes no place.
        Assert.Equal(new Vector2(5, -8), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(115, -8), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(225, -8), cells[3].AnchoredPosition);
        Assert.Equal(new Vector2(5, -63), cells[4].AnchoredPosition);
        Assert.Equal(new Vector2(100, 50), cells[4].SizeDelta);
        // The group also sets size, pivot and anchors: with both at the top left, the anchored
        // position is the offset of the cell's corner from the grid's.
        Assert.Equal(new Vector2(0, 1), cells[4].Pivot);
        Assert.Equal(new Vector2(0, 1), cells[4].AnchorMin);
    }
}
