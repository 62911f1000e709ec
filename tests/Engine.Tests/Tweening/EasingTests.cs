/*
 * Checks Easing.Evaluate against known values and against rules that each member of Ease has to
 * keep: exact ends, clamped time and no step backward. The rule tests draw their cases from the
 * enum itself, so a new member is tested without any change here.
 */
namespace Warpdrop.Engine.Tests.Tweening;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 0.7f, 0.7f)]
    [InlineData(Ease.SineIn, 0.5f, 0.29289322f)]     // 1 − cos(π/4)
    [InlineData(Ease.SineIn, 0.25f, 0.07612047f)]    // 1 − cos(π/8)
    [InlineData(Ease.SineOut, 0.5f, 0.70710677f)]    // sin(π/4)
    [InlineData(Ease.SineOut, 0.25f, 0.38268343f)]   // sin(π/8)
    [InlineData(Ease.SineInOut, 0.5f, 0.5f)]
    [InlineData(Ease.SineInOut, 0.25f, 0.14644661f)] // (1 − cos(π/4)) / 2
    [InlineData(Ease.SineInOut, 0.75f, 0.85355339f)]
    [InlineData(Ease.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Ease.QuadInOut, 0.75f, 0.875f)]
    [InlineData(Ease.CubicIn, 0.5f, 0.125f)]
    [InlineData(Ease.CubicOut, 0.5f, 0.875f)]
    [InlineData(Ease.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(Ease.CubicInOut, 0.75f, 0.9375f)]
    public void Easing_MatchesTheStandardEquations(Ease ease, float t, float expected)
    {
        // Compared to five decimals, since sine and float arithmetic round. The in-out values come
        // from two halves: QuadInOut gives 2 * 0.25² = 0.125 at 0.25 and 1 - 2 * 0.25² = 0.875 at
        // 0.75.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Easing_StartsAtZeroEndsAtOneAndClampsOutsideTime(Ease ease)
    {
        // No tolerance at the ends: a finished tween has to land exactly on its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Easing_NeverGoesBackward(Ease ease)
    {
        // Zero is the value at t = 0, which the test above checks.
        float previous = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            // The slack of 1e-6 allows for float rounding. An easing that overshoots 1 and comes
            // back would fail here.
            Assert.True(v >= previous - 1e-6f, $"{ease} went from {previous} to {v} at t = {i / 100f}.");
            previous = v;
        }
    }
}
