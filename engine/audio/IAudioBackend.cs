namespace Warpdrop.Engine;

/// <summary>
/// What makes sound: the <see cref="AudioSystem"/> starts, adjusts and stops voices through it. Timing is kept by the
/// system, not the backend, so that a source's <see cref="AudioSource.IsPlaying"/> is the same with or without a device.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    /// <param name="volume">Linear volume, 0 to 1 (the source's volume times its group's gain).</param>
    /// <param name="pitch">Playback speed; 1 is the clip's own pitch.</param>
    /// <returns>A voice handle for <see cref="SetVoice"/> and <see cref="StopVoice"/>, or −1 when the clip cannot be played.</returns>
    int StartVoice(AudioClip clip, float volume, float pitch);

    /// <summary>Changes a playing voice's volume and pitch.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Stops a voice; its handle may be given out again afterwards.</summary>
    void StopVoice(int voice);
}
