namespace Warpdrop.Engine;

/// <summary>What a <see cref="SilentAudioBackend"/> voice would be playing.</summary>
/// <param name="Clip">The clip.</param>
/// <param name="Volume">Linear volume, 0 to 1.</param>
/// <param name="Pitch">Playback speed.</param>
public readonly record struct SilentVoice(AudioClip Clip, float Volume, float Pitch);
