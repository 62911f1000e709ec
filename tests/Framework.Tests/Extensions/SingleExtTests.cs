/*
 * Checks the float helpers for mapping between ranges, choosing the nearer value, sign tests,
 * clamping, interpolation and roots. The cases concentrate on the edges: values outside the range,
 * reversed or empty ranges, ties and zero. As with the integers, the NoRef form returns its
 * result, while the form without that suffix changes the variable and is called afterwards.
 */
using Quarrix.Extensions;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class SingleExtTests
{
    /// <summary>
    /// The ratio is the distance from the old minimum over the old width, so 7.5 in 5 to 10 gives
    /// 2.5 / 5 = 0.5. Values outside the range stop at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(20f, 0f, 10f, 1f)]
    [InlineData(-20f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(7.5f, 5f, 10f, 0.5f)]
    [InlineData(5f, 10f, 0f, 0f)]    // a reversed old range gives 0 for every value
    [InlineData(20f, 10f, 0f, 0f)]
    [InlineData(-3f, 10f, 0f, 0f)]
    [InlineData(5f, 5f, 5f, 0f)]     // an empty old range gives the start of the new one
    public void To01Ratio_MapsTheOldRangeOntoZeroToOne(float value, float oldMin, float oldMax, float expected)
    {
        Assert.Equal(expected, value.To01Ratio(oldMin, oldMax), 1e-6f);
    }

    /// <summary>
    /// For 2.5 in 0 to 10 the share is 0.25, and -1 + 0.25 × 2 = -0.5. The value 99 lies past the
    /// old range and stops at the new maximum of 20.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 20f, 0f, 10f, 15f)]
    [InlineData(2.5f, -1f, 1f, 0f, 10f, -0.5f)]
    [InlineData(99f, 10f, 20f, 0f, 10f, 20f)]
    [InlineData(5f, 20f, 10f, 0f, 10f, 0f)]  // a reversed new range gives 0
    [InlineData(5f, 3f, 3f, 0f, 10f, 3f)]
    public void ToRatio_MapsLinearlyAndClampsToTheNewRange(float value, float min, float max, float oldMin, float oldMax, float expected)
    {
        Assert.Equal(expected, value.ToRatio(min, max, oldMin, oldMax), 1e-5f);
    }

    [Theory]
    [InlineData(0f, -1f, 1f, 1f)]   // a tie gives b
    [InlineData(0f, 1f, -1f, -1f)]
    [InlineData(0f, -0.5f, 1f, -0.5f)]
    [InlineData(10f, 3f, 12f, 12f)]
    [InlineData(2f, 2f, 2f, 2f)]
    public void ClosestPoint_PicksTheNearerValueAndBOnATie(float from, float a, float b, float expected)
    {
        Assert.Equal(expected, from.ClosestPoint(a, b));
        // CloserToA must be true just when a is chosen. With a equal to b the expected value
        // matches both, but it is a tie and counts for b, hence the second condition.
        Assert.Equal(expected == a && a != b, from.CloserToA(a, b));
    }

    /// <summary>
    /// Zero is neither negative nor positive, yet it belongs to both of the "or zero" tests.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, false, false, true, false)]
    [InlineData(0f, false, false, true, true, true)]
    [InlineData(2f, false, true, false, false, true)]
    public void SignTests_ClassifyTheValue(float x, bool negative, bool positive, bool zero, bool negativeOrZero, bool positiveOrZero)
    {
        Assert.Equal(negative, x.Negative());
        Assert.Equal(positive, x.Positive());
        Assert.Equal(zero, x.Zero());
        Assert.Equal(negativeOrZero, x.NegativeOrZero());
        Assert.Equal(positiveOrZero, x.PositiveOrZero());
    }

    /// <summary>
    /// In the last case 5 is not below the minimum of 3, so the maximum is tested next and gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0f, 1f, 0.25f)]
    [InlineData(2f, 3f, 1f, 3f)]  // a reversed range does not throw: below min is tested first
    [InlineData(5f, 3f, 1f, 1f)]
    public void FloatClamp_GivesMinBelowAndMaxAbove(float x, float min, float max, float expected)
    {
        Assert.Equal(expected, x.ClampNoRef(min, max));
        x.Clamp(min, max);
        Assert.Equal(expected, x);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(1f, 0f, 1f, false)]
    [InlineData(-0.001f, 0f, 1f, false)]
    public void FloatInRange_IncludesMinAndExcludesMax(float x, float min, float max, bool expected)
    {
        Assert.Equal(expected, x.InRange(min, max));
    }

    /// <summary>
    /// Half way from 2 to 12 is 2 + 0.5 × 10 = 7. A t of 1.5 counts as 1 and a t of -1 as 0, so the
    /// result never leaves the two ends.
    /// </summary>
    [Theory]
    [InlineData(2f, 12f, 0.5f, 7f)]
    [InlineData(2f, 12f, 1.5f, 12f)]
    [InlineData(2f, 12f, -1f, 2f)]
    public void FloatLerp_ClampsT(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, from.LerpNoRef(to, t), 1e-6f);
        from.Lerp(to, t);
        Assert.Equal(expected, from, 1e-6f);
    }

    [Theory]
    [InlineData(27f, 3f, 3f)]
    [InlineData(16f, 2f, 4f)]
    [InlineData(16f, 0f, 16f)]   // n below 1 counts as 1
    [InlineData(16f, -4f, 16f)]
    public void Root_TakesTheNthRootWithNAtLeastOne(float x, float n, float expected)
    {
        // Compared with a tolerance because an exponent such as 1 / 3 has no exact float value.
        Assert.Equal(expected, x.Root(n), 1e-4f);
    }
}
