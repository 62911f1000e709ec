namespace Warpdrop.Engine;

/// <summary>
/// Plays one clip at a time through its output group. Playback advances by the real (unscaled) frame time times the
/// pitch at the end of each frame, so <see cref="IsPlaying"/> turns false once the clip's length divided by its pitch
/// has passed, the same with or without a sound device; pausing the game's time does not pause sound. Changes of
/// volume, pitch or group reach a playing sound at the end of the frame. Disabling the source or deactivating its
/// entity stops it.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The lowest pitch a source plays at; lower values are raised to it.</summary>
    public const float MinPitch = 0.05f;

    /// <summary>The highest pitch a source plays at.</summary>
    public const float MaxPitch = 4f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioMixerGroup? _outputGroup;
    private bool _loop;
    private bool _playOnEnable;

    // Playback state, owned by the audio system.
    [NonSerialized]
    internal double Position;

    /// <summary>The backend's handle of the playing voice (see <see cref="SilentAudioBackend.TryGetVoice"/>), or −1.</summary>
    public int Voice { get; internal set; } = -1;

    [NonSerialized]
    internal int PlayingSlot = -1;

    [NonSerialized]
    internal long StartedFrame;

    [NonSerialized]
    internal float AppliedVolume;

    [NonSerialized]
    internal float AppliedPitch;

    [NonSerialized]
    internal AudioSystem? System;

    /// <summary>The clip to play. Changing it stops the sound that is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Linear volume, 0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, <see cref="MinPitch"/> to <see cref="MaxPitch"/>; 2 plays an octave higher in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>The mixer group whose gain scales this source; null plays at the source's own volume.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => _outputGroup;
        set => _outputGroup = value;
    }

    /// <summary>When set, the clip starts over each time it ends, until stopped.</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>When set, the source plays its clip each time it becomes enabled.</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, while looping), <see cref="Stop"/> or the source is disabled.</summary>
    public bool IsPlaying => PlayingSlot >= 0;

    /// <summary>Seconds into the clip (at pitch 1) of the playing sound; 0 when not playing.</summary>
    public float Time => IsPlaying ? (float)Position : 0f;

    /// <summary>The volume the sound is heard at: <see cref="Volume"/> times the output group's gain, 0 to 1.</summary>
    public float EffectiveVolume => Math.Clamp(_volume * (_outputGroup?.Gain ?? 1f), 0f, 1f);

    /// <summary>
    /// Plays the clip from its beginning, cutting off the sound that is playing. Without a clip, or with an empty clip,
    /// nothing plays. Uses the audio system of the running host, installing a silent one when none is.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Cannot play an audio source that is disabled or on an inactive entity", this);
            return;
        }
        if (_clip is null || _clip.FrameCount == 0)
        {
            Stop();
            return;
        }
        AudioSystem.ForRunningHost().Start(this);
    }

    /// <summary>Stops the sound; does nothing when none plays.</summary>
    public void Stop() => System?.Stop(this);

    protected internal override void OnEnabled()
    {
        if (_playOnEnable)
            Play();
    }

    protected internal override void OnDisabled() => Stop();
}
