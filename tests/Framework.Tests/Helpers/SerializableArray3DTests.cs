/*
 * Checks the iteration order, neighbour lookup, bounds and initial cells of SerializableArray3D.
 * Most tests use a 3 × 2 × 2 grid whose filled cells hold their own rank in iteration order.
 */
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Helpers;

public sealed class SerializableArray3DTests
{
    private static SerializableArray3D<int> Grid()
    {
        var grid = new SerializableArray3D<int>(3, 2, 2);
        grid[0, 0, 0] = 1;
        grid[2, 0, 0] = 2;
        grid[1, 1, 0] = 3;
        grid[0, 0, 1] = 4;
        return grid;
    }

    [Fact]
    public void NonEmptyCells_ComeZOutermost_ThenY_XInnermost()
    {
        Assert.Equal([1, 2, 3, 4], Grid().GetItems());
        Assert.Equal(new Int3(3, 2, 2), Grid().Size);
    }

    [Theory]
    [InlineData(0, 0, 0, -5, 0, 0, false, 0)]
    [InlineData(0, 0, 0, 9, 0, 0, false, 0)]
    [InlineData(1, 0, 0, 9, 0, 0, true, 2)]
    [InlineData(0, 0, 0, 1, 1, 0, true, 3)]
    [InlineData(1, 1, 1, 0, 0, -1, true, 3)]
    [InlineData(2, 1, 1, 1, 0, 0, false, 0)]
    public void TryGetNeighbour_LooksOneStepAlongTheClampedDirection(int x, int y, int z, int dx, int dy, int dz, bool found, int value)
    {
        // Each direction component is clamped to -1..1: from (1, 0, 0), a step of 9 along x
        // reaches (2, 0, 0) and finds 2. From (0, 0, 0) it reaches (1, 0, 0), which is inside but
        // empty, so the result is false, as it is outside the grid.
        Assert.Equal(found, Grid().TryGetNeighbour(new Int3(x, y, z), new Int3(dx, dy, dz), out int neighbour));
        Assert.Equal(value, neighbour);
    }

    [Fact]
    public void EveryCell_StartsAsANewDefault_ForClassesToo()
    {
        var grid = new SerializableArray3D<List<int>>(2, 1, 1);
        Assert.NotNull(grid[0, 0, 0]);
        // One list shared by the cells would make a change to one cell show up in another.
        Assert.NotSame(grid[0, 0, 0], grid[1, 0, 0]);
        Assert.True(grid.InRange(1, 0, 0));
        Assert.False(grid.InRange(2, 0, 0));
        Assert.False(grid.InRange(new Int3(0, -1, 0)));
    }
}
