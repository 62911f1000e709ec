/*
 * Plays haptics and measures how far the view's shake moves while a host runs frames at sixty a
 * second. Haptics starts the shake, the host's frames let it fade, and HapticShake.Offset is
 * sampled in between. Haptics is static, so its state is reset before and after a test, and the
 * host is disposed last. Further tests cover the on/off switch and the Played event.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Device;

/// <summary>The view's shake that goes with a haptic: scaled by the kind, gone within its duration, and only while haptics are on.</summary>
public sealed class HapticShakeTests : IDisposable
{
    private readonly Host _host = new(new HostOptions());

    public HapticShakeTests() => Haptics.Reset();

    public void Dispose()
    {
        Haptics.Reset();
        _host.Dispose();
    }

    /// <summary>The largest offset of the view over the next <paramref name="seconds"/>, frame by frame.</summary>
    private float LargestOffset(float seconds)
    {
        float largest = 0f;
        // The sample is taken before the frame runs, so the first one catches the shake at the
        // moment of the play. The cast drops a partial frame: half a second gives 30 samples.
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            largest = MathF.Max(largest, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY).Length());
            _host.RunFrame(1f / 60f);
        }
        return largest;
    }

    [Fact]
    public void AHeavyImpact_ShakesTheViewClearly_ALightTapBarely_AndBothAreGoneWithinThreeTenthsOfASecond()
    {
        Haptics.Play(HapticType.HeavyImpact);
        float heavy = LargestOffset(HapticShake.Duration);
        // The whole duration has run by now, so the offset must be exactly zero; this also lets
        // the next measurement start from a still view.
        Assert.Equal(Vector3.Zero, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY));

        Haptics.Play(HapticType.LightImpact);
        float light = LargestOffset(HapticShake.Duration);
        Assert.Equal(Vector3.Zero, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY));

        Assert.InRange(heavy, 0.08f, 0.2f);
        Assert.InRange(light, 0.002f, 0.015f);
        // The ranges alone would admit 0.08 against 0.015, a little over five times, so the ratio
        // is checked as well.
        Assert.True(heavy > light * 8f, $"heavy {heavy} against light {light}");
    }

    [Fact]
    public void ALightTap_DoesNotCutAHeavyShakeShort()
    {
        Haptics.Play(HapticType.Failure);
        // One frame passes so that the strong shake is already under way when the tap arrives.
        _host.RunFrame(1f / 60f);
        Haptics.Play(HapticType.LightImpact);
        Assert.Equal(HapticShake.AmplitudeOf(HapticType.Failure), HapticShake.Amplitude);
    }

    [Fact]
    public void WithTheVibrationSwitchOff_NothingShakes_AndSwitchingOffStopsAShakeUnderWay()
    {
        Haptics.SetActive(false);
        Haptics.Play(HapticType.HeavyImpact);
        Assert.Equal(0f, LargestOffset(HapticShake.Duration));

        Haptics.SetActive(true);
        Haptics.Play(HapticType.HeavyImpact);
        _host.RunFrame(1f / 60f);
        // Proves that a shake is running, since the zero offset after switching off would
        // otherwise show nothing.
        Assert.NotEqual(Vector3.Zero, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY));
        Haptics.SetActive(false);
        Assert.Equal(Vector3.Zero, HapticShake.Offset(Vector3.UnitX, Vector3.UnitY));
    }

    [Fact]
    public void APlayThatTakesEffect_IsAnnouncedWithItsKind_ASwitchedOffOneIsNot()
    {
        var heard = new List<HapticType>();
        void OnPlayed(HapticType t) => heard.Add(t);
        // The event is static, so the handler is removed in the finally block even when a play
        // throws.
        Haptics.Played += OnPlayed;
        try
        {
            Haptics.Play(HapticType.MediumImpact);
            Haptics.SetActive(false);
            Haptics.Play(HapticType.HeavyImpact);
        }
        finally
        {
            Haptics.Played -= OnPlayed;
        }
        Assert.Equal([HapticType.MediumImpact], heard);
    }
}
