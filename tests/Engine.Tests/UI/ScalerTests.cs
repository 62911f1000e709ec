/*
 * Checks the canvas scale factor against the 1080 × 1920 reference for various windows and match
 * weights, and the cases where no scaler applies. The values are read right after a change, with
 * no frame in between.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

public sealed class ScalerTests : InterfaceFixture
{
    /// <summary>
    /// A match of 0.5 gives the geometric mean of the two ratios: for 720 × 960 that is √(0.6667 ×
    /// 0.5) ≈ 0.577.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.500f)]
    [InlineData(720, 960, 0.577f)]
    [InlineData(1080, 1000, 0.722f)]
    [InlineData(1080, 1920, 1.000f)]
    [InlineData(2160, 3840, 2.000f)]
    public void DefaultScaler_MatchesHalfWayBetweenWidthAndHeight(int width, int height, float expected)
    {
        SetWindow(width, height);
        Canvas canvas = MakeCanvas();

        Assert.Equal(expected, canvas.ScaleFactor, 0.0005f);
        Vector2 size = canvas.Size;
        Assert.Equal(width / canvas.ScaleFactor, size.X, 0.01f);
        Assert.Equal(height / canvas.ScaleFactor, size.Y, 0.01f);
    }

    /// <summary>
    /// The factor is (width / 1080)^(1 - m) × (height / 1920)^m, with m held to the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 720, 960, 0.6667f)]   // width only: 720 / 1080
    [InlineData(1f, 720, 960, 0.5f)]      // height only: 960 / 1920
    [InlineData(0.25f, 540, 1920, 0.5946f)] // 2^(0.75·log2 0.5 + 0.25·log2 1)
    [InlineData(5f, 720, 960, 0.5f)]      // clamped to 1
    public void MatchWeight_BlendsTheLogarithmsOfTheRatios(float match, int width, int height, float expected)
    {
        SetWindow(width, height);
        Canvas canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 0.0005f);
    }

    [Fact]
    public void CanvasWithoutScaler_HasOneCanvasUnitPerPixel()
    {
        SetWindow(720, 960);
        Canvas canvas = MakeCanvas(scaler: false);

        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(720f, 960f), canvas.Size);
    }

    /// <summary>
    /// An enabled scaler would give 0.5 at the default window size, so 1 shows that it is ignored.
    /// </summary>
    [Fact]
    public void DisabledScaler_LeavesTheCanvasUnscaled()
    {
        Canvas canvas = MakeCanvas();
        canvas.GetComponent<CanvasScaler>()!.Enabled = false;

        Assert.Equal(1f, canvas.ScaleFactor);
    }

    [Fact]
    public void ReferenceResolution_RejectsSizesThatAreNotPositive()
    {
        CanvasScaler scaler = MakeCanvas().GetComponent<CanvasScaler>()!;

        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(0f, 1920f));
        // The rejected assignment must leave the earlier value in place.
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
    }
}
