using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Applies the stored master volume (0 silent to 1 full) to the mixer's master parameter in decibels: 20·log10(v),
/// and −80 (silence) at or below 0.0001. It applies the value when enabled and at every change; the settings slider
/// writes into the value through <see cref="SetVolume"/>.
/// </summary>
public sealed class MasterVolumeSetting : Component
{
    /// <summary>Silence, in decibels.</summary>
    public const float MinDecibels = -80f;

    private FloatObject? _volume;
    private AudioMixer? _mixer;
    private string _parameter = "MasterVolume";

    [NonSerialized]
    private Action<float>? _apply;

    /// <summary>The decibels for a linear volume (clamped to 0..1).</summary>
    public static float ToDecibels(float volume)
    {
        float v = Math.Clamp(volume, 0f, 1f);
        return v <= 0.0001f ? MinDecibels : MathF.Max(MinDecibels, 20f * MathF.Log10(v));
    }

    /// <summary>Stores a new volume (0..1); the mixer follows at once.</summary>
    public void SetVolume(float volume)
    {
        if (_volume is not null)
            _volume.Value = Math.Clamp(volume, 0f, 1f);
    }

    protected override void OnEnabled()
    {
        if (_volume is null)
            return;
        _apply ??= Apply;
        _volume.BindEvent(_apply);
        Apply(_volume.Value);
    }

    protected override void OnDisabled()
    {
        if (_volume is not null && _apply is not null)
            _volume.UnbindEvent(_apply);
    }

    private void Apply(float volume)
    {
        if (_mixer is not null && !_mixer.SetFloat(_parameter, ToDecibels(volume)))
            Log.Warning("Master volume " + Name + ": the mixer has no parameter " + _parameter, this);
    }
}
