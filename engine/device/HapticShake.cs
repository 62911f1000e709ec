using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The screen's share of a haptic: a short shake of the view, scaled by the haptic's kind (a light tap barely moves
/// the view, a heavy impact or a failure shakes it clearly), decaying to nothing within <see cref="Duration"/> seconds
/// of unscaled time. It is an offset for drawing only: the camera's transform, and so every ray cast from the pointer,
/// stays where it is. Started by <see cref="Haptics.Play"/>, so it follows the vibration switch. Main thread only.
/// </summary>
public static class HapticShake
{
    /// <summary>How long a shake lasts, in seconds of unscaled time.</summary>
    public const float Duration = 0.3f;

    private static float _amplitude;
    private static double _startedAt;

    /// <summary>The largest offset, in world units, of the shake still running; 0 when none is.</summary>
    public static float Amplitude => _amplitude;

    /// <summary>The peak offset in world units that a haptic of <paramref name="type"/> gives the view.</summary>
    public static float AmplitudeOf(HapticType type) => type switch
    {
        HapticType.Selection => 0.006f,
        HapticType.LightImpact or HapticType.SoftImpact => 0.012f,
        HapticType.Success => 0.03f,
        HapticType.MediumImpact or HapticType.RigidImpact => 0.05f,
        HapticType.Warning => 0.07f,
        HapticType.HeavyImpact or HapticType.Failure => 0.14f,
        _ => 0f,
    };

    /// <summary>
    /// Starts a shake of <paramref name="type"/> now; a running shake that is still stronger than the new one's peak
    /// goes on instead, so a light tap never cuts a heavy shake short.
    /// </summary>
    public static void Kick(HapticType type)
    {
        float amplitude = AmplitudeOf(type);
        if (amplitude <= 0f)
            return;
        double now = Now();
        if (amplitude < Envelope(now) * _amplitude)
            return;
        _amplitude = amplitude;
        _startedAt = now;
    }

    /// <summary>
    /// The view's offset now, along the camera's <paramref name="right"/> and <paramref name="up"/> (unit vectors), in
    /// world units: a jitter whose size falls from the peak to 0 over <see cref="Duration"/>.
    /// </summary>
    public static Vector3 Offset(Vector3 right, Vector3 up)
    {
        if (_amplitude <= 0f)
            return Vector3.Zero;
        double now = Now();
        float envelope = Envelope(now);
        if (envelope <= 0f)
        {
            _amplitude = 0f;
            return Vector3.Zero;
        }
        float t = (float)(now - _startedAt);
        // Two unrelated frequencies, so the view shakes in a small loop rather than along one line.
        float x = MathF.Sin(t * 97f) * 0.8f + MathF.Sin(t * 151f + 1.3f) * 0.2f;
        float y = MathF.Sin(t * 83f + 0.7f) * 0.8f + MathF.Sin(t * 173f) * 0.2f;
        float size = _amplitude * envelope;
        return (right * x + up * y) * size;
    }

    /// <summary>Stops any shake (between runs and tests).</summary>
    public static void Reset()
    {
        _amplitude = 0f;
        _startedAt = 0;
    }

    // Falls from 1 to 0 over the duration, fast at first, as a blow dies away.
    private static float Envelope(double now)
    {
        float t = (float)(now - _startedAt) / Duration;
        if (t < 0f || t >= 1f)
            return 0f;
        float k = 1f - t;
        return k * k;
    }

    private static double Now() => Host.CurrentOrNull?.Time.UnscaledGameTime ?? 0;
}
