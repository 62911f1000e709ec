using System.Collections;
using Warpdrop.Engine;

namespace Game;

public sealed partial class Button
{
    private const float FlareSeconds = 0.18f;
    private const float SettleSeconds = 0.5f;

    // The share of the flare a steady, pressed button keeps.
    private const float SteadyGlow = 0.6f;

    [NonSerialized]
    private MaterialPropertyBlock? _glow;

    /// <summary>
    /// The press lights the button: its handle glows and its light flares over a few frames, then both settle at a
    /// steady glow that stays while the camera moves on.
    /// </summary>
    private IEnumerator LightUp()
    {
        float baseStrength = _handleRenderer.Exists() ? _handleRenderer.SharedMaterial?.EmissionStrength ?? 0f : 0f;
        float t = 0f;
        while (t < FlareSeconds + SettleSeconds)
        {
            Glow(GlowAt(t), baseStrength);
            yield return null;
            t += Time.DeltaTime;
        }
        Glow(SteadyGlow, baseStrength);
    }

    /// <summary>How lit the button is <paramref name="seconds"/> after the press: up to full, then down to the steady glow.</summary>
    public static float GlowAt(float seconds)
    {
        if (seconds <= 0f)
            return 0f;
        if (seconds < FlareSeconds)
        {
            float r = seconds / FlareSeconds;
            return 1f - ((1f - r) * (1f - r));
        }
        float s = MathF.Min(1f, (seconds - FlareSeconds) / SettleSeconds);
        return 1f - ((1f - SteadyGlow) * s * s * (3f - (2f * s)));
    }

    private void Glow(float amount, float baseStrength)
    {
        if (_pressLight.Exists())
        {
            // Off until the press, so that it takes none of the few point lights a frame is drawn with.
            _pressLight.Enabled = true;
            _pressLight.Intensity = _pressLightIntensity * amount;
        }
        if (!_handleRenderer.Exists())
            return;
        _glow ??= new MaterialPropertyBlock();
        _glow.SetColor(MaterialPropertyBlock.EmissionColorProperty, _pressedEmission);
        _glow.SetFloat(MaterialPropertyBlock.EmissionStrengthProperty, baseStrength + ((_pressedEmissionStrength - baseStrength) * amount));
        _handleRenderer.SetPropertyBlock(_glow);
    }
}
