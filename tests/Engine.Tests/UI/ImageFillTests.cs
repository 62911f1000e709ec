/*
 * Checks the geometry of partly filled images: Linear returns the filled part of a rectangle, and
 * Radial writes the outline of a clockwise sector into a caller's buffer and returns the number of
 * points. Both work on plain rectangles with y pointing down, so no host is needed.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

public sealed class ImageFillTests
{
    private static readonly Rect Box = new(0f, 0f, 100f, 100f);

    /// <summary>
    /// A quarter of the height is 25, and filling from the bottom puts its top edge at y 75. An
    /// amount of -1 counts as 0, which leaves an empty rectangle on the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, 0f, 0f, 25f, 100f)]
    [InlineData(ImageFillMethod.Vertical, 0.25f, 0f, 75f, 100f, 25f)]   // from the bottom, on a y-down screen
    [InlineData(ImageFillMethod.Horizontal, 2f, 0f, 0f, 100f, 100f)]    // clamped
    [InlineData(ImageFillMethod.Vertical, -1f, 0f, 100f, 100f, 0f)]
    public void LinearFill_CoversTheFilledPart(ImageFillMethod method, float amount, float x, float y, float w, float h)
    {
        Assert.Equal(new Rect(x, y, w, h), ImageFill.Linear(Box, method, amount));
    }

    /// <summary>
    /// A sector lists the centre, the top middle, each corner passed and the end point. At 0.125
    /// the sweep ends right on a corner, which must appear once; a full turn comes back to the top
    /// middle for 7 points; 0 gives none.
    /// </summary>
    public static TheoryData<float, Vector2[]> RadialCases => new()
    {
        { 0f, [] },
        { 0.25f, [new(50, 50), new(50, 0), new(100, 0), new(100, 50)] },
        { 0.5f, [new(50, 50), new(50, 0), new(100, 0), new(100, 100), new(50, 100)] },
        { 0.125f, [new(50, 50), new(50, 0), new(100, 0)] },
        { 1f, [new(50, 50), new(50, 0), new(100, 0), new(100, 100), new(0, 100), new(0, 0), new(50, 0)] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void RadialFill_SweepsClockwiseFromTwelveOClock(float amount, Vector2[] expected)
    {
        // The buffer must hold the largest outline. Only the first count entries belong to the
        // result.
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];

        int count = ImageFill.Radial(Box, amount, points);

        Assert.Equal(expected.Length, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 0.01f);
            Assert.Equal(expected[i].Y, points[i].Y, 0.01f);
        }
    }

    [Fact]
    public void RadialFill_OfAWideRect_EndsOnTheEdgeAtTheSweptAngle()
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        var wide = new Rect(0f, 0f, 200f, 100f);

        // 120° clockwise from up: past both right-hand corners (at 63° and 117°), ending on the bottom edge.
        int count = ImageFill.Radial(wide, 1f / 3f, points);

        // Centre, top middle, two corners and the end point.
        Assert.Equal(5, count);
        Assert.Equal(new Vector2(200f, 100f), points[3]);
        // The end lies 60° from straight down, and the bottom edge is 50 below the centre, so x is
        // 100 + 50 * tan 60°, about 186.6.
        Assert.Equal(100f + 50f * MathF.Tan(MathF.PI / 3f), points[4].X, 0.01f);
        Assert.Equal(100f, points[4].Y, 0.01f);
    }
}
