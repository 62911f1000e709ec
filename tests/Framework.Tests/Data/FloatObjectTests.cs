/*
 * Checks a float asset that keeps its value between two limits: clamping on write, changing the
 * limits, and mapping the value to the range 0 to 1. The usual path is to build an asset with its
 * private fields preset, act through the public members, then compare the value and the list of
 * notified values. The log is redirected during a test and given a console sink again afterwards.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Data;

public sealed class FloatObjectTests : IDisposable
{
    private readonly List<float> _seen = [];

    public FloatObjectTests() => Log.SetSinks(new MemoryLogSink());

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// Presets the fields directly, so the starting value may lie outside the limits, and binds
    /// last so that the list holds only later notifications.
    /// </summary>
    private FloatObject Float(float value, float min, float max)
    {
        var asset = new FloatObject { Name = "Volume" };
        Authored.Set(asset, "_value", value);
        Authored.Set(asset, "_minValue", min);
        Authored.Set(asset, "_maxValue", max);
        asset.BindEvent(_seen.Add);
        return asset;
    }

    [Fact]
    public void NewAsset_HasTheWidestFiniteLimits()
    {
        var asset = new FloatObject();

        Assert.Equal(float.MinValue, Authored.Get<float>(asset, "_minValue"));
        Assert.Equal(float.MaxValue, Authored.Get<float>(asset, "_maxValue"));
    }

    [Theory]
    [InlineData(0.5f, 5f, 1f)]
    [InlineData(0.5f, -5f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f)]
    [InlineData(0.5f, float.PositiveInfinity, 1f)]
    [InlineData(0.5f, float.NegativeInfinity, 0f)]
    public void ValueOutsideTheLimits_IsPulledIn_AndReported(float start, float written, float stored)
    {
        FloatObject asset = Float(start, 0f, 1f);

        asset.Value = written;

        Assert.Equal(stored, asset.Value);
        Assert.Equal([stored], _seen);
    }

    [Fact]
    public void ValueThatClampsToTheCurrentOne_NotifiesNobody()
    {
        FloatObject asset = Float(0.5f, 0f, 1f);
        asset.Value = 5f;
        // The write of 5 has left the value at 1. Both 1 and 7 then clamp to 1, which counts as no
        // change.
        _seen.Clear();

        asset.Value = 1f;
        asset.Value = 7f;

        Assert.Empty(_seen);
    }

    [Fact]
    public void NaN_PassesTheLimitsUnchanged_AndNaNAgainIsNoChange()
    {
        FloatObject asset = Float(0.5f, 0f, 1f);

        // NaN compares false with either limit, so clamping leaves it alone. NaN == NaN is also
        // false, so the change check has to treat two NaNs as equal for the second write to stay
        // silent.
        asset.Value = float.NaN;
        asset.Value = float.NaN;

        Assert.True(float.IsNaN(asset.Value));
        Assert.Single(_seen);
    }

    [Fact]
    public void WithTheLowerLimitAboveTheUpper_EveryValueBelowTheLowerBecomesTheLower()
    {
        FloatObject asset = Float(20f, 10f, 0f);

        // The lower limit 10 settles the result first: 5 becomes 10 and is not then cut to 0. 30
        // passes the lower limit and is cut to the upper one, 0.
        asset.Value = 5f;
        Assert.Equal(10f, asset.Value);

        asset.Value = 30f;
        Assert.Equal(0f, asset.Value);
    }

    [Theory]
    [InlineData(20f, 10f, true)]
    [InlineData(5f, 5f, false)]
    [InlineData(-3f, 0f, true)]
    public void SetMinMax_PullsTheCurrentValueIntoTheNewLimits(float start, float after, bool notifies)
    {
        FloatObject asset = Float(start, float.MinValue, float.MaxValue);

        asset.SetMinMax(0f, 10f);

        Assert.Equal(after, asset.Value);
        Assert.Equal(notifies, _seen.Count == 1);
        Assert.Equal(10f, Authored.Get<float>(asset, "_maxValue"));
    }

    [Fact]
    public void SetMinMaxWithoutLimits_RestoresTheWidestLimits_WithoutAChange()
    {
        FloatObject asset = Float(5f, 0f, 10f);

        asset.SetMinMax();
        asset.Value = 50f;

        Assert.Equal(float.MinValue, Authored.Get<float>(asset, "_minValue"));
        Assert.Equal(float.MaxValue, Authored.Get<float>(asset, "_maxValue"));
        Assert.Equal([50f], _seen);
    }

    [Fact]
    public void SetValues_StoresTheLimitsThenTheClampedValue()
    {
        FloatObject asset = Float(5f, float.MinValue, float.MaxValue);

        // The limits go in before the value. The other way round, 12 would be stored and announced
        // first, then 10.
        asset.SetValues(12f, 0f, 10f);

        Assert.Equal(10f, asset.Value);
        Assert.Equal([10f], _seen);
        Assert.Equal(0f, Authored.Get<float>(asset, "_minValue"));
    }

    [Fact]
    public void ReadonlyAsset_KeepsItsValueWhenLimitsWouldPullItIn()
    {
        FloatObject asset = Authored.Set(Float(20f, float.MinValue, float.MaxValue), "_readonly", true);

        // The pull into the new limits obeys the readonly flag too, so 20 stays above the limit of
        // 10.
        asset.SetMinMax(0f, 10f);

        Assert.Equal(20f, asset.Value);
        Assert.Empty(_seen);
    }

    /// <summary>
    /// Inside ordinary limits the result is (value - min) / (max - min), for example (-4 + 8) / 8 =
    /// 0.5. With the widest limits the span overflows to infinity, and the two rows that use them
    /// expect 0, as does the row with reversed limits.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(10f, 0f, 10f, 1f)]
    [InlineData(-4f, -8f, 0f, 0.5f)]
    [InlineData(3f, 10f, 0f, 0f)]
    [InlineData(0f, float.MinValue, float.MaxValue, 0f)]
    [InlineData(-1e38f, float.MinValue, float.MaxValue, 0f)]
    public void NormalizedValue_MapsTheLimitsToZeroOne(float value, float min, float max, float expected)
    {
        var asset = new FloatObject();
        Authored.Set(asset, "_value", value);
        Authored.Set(asset, "_minValue", min);
        Authored.Set(asset, "_maxValue", max);

        Assert.Equal(expected, asset.NormalizedValue, 6);
    }

    [Fact]
    public void NormalizedValue_OfAValueStoredOutsideTheLimits_UsesTheClampedValue()
    {
        // An authored value can lie outside the authored limits until the first write.
        var asset = new FloatObject();
        Authored.Set(asset, "_value", 15f);
        Authored.Set(asset, "_minValue", 0f);
        Authored.Set(asset, "_maxValue", 10f);

        // Without clamping, 15 would give 1.5.
        Assert.Equal(1f, asset.NormalizedValue);
    }
}
