namespace Warpdrop.Engine;

/// <summary>
/// Keeps time for the playing <see cref="AudioSource"/>s and drives an <see cref="IAudioBackend"/>: it starts a voice
/// when a source plays, advances every playing source by the unscaled frame time times its pitch in the after-frame
/// phase, applies volume (the source's times its group's gain) and pitch changes, and stops voices whose clip has
/// ended. A sound started during a frame starts advancing with the next frame. Allocates nothing per frame once its
/// list of playing sources has grown to the most that play at once.
/// </summary>
public sealed class AudioSystem : IHostSystem
{
    // Rounding of summed frame times must not keep a finished clip playing for one more frame.
    private const double EndTolerance = 1e-6;

    private static AudioSystem? _installed;

    private readonly Host _host;
    private readonly List<AudioSource> _playing = new(32);

    private AudioSystem(Host host, IAudioBackend backend)
    {
        _host = host;
        Backend = backend;
    }

    /// <summary>The backend the system plays through. It is disposed when the host ends.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>Sources playing now.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>The system installed on the running host, or null.</summary>
    public static AudioSystem? Current => _installed is { } s && s._host == Host.CurrentOrNull ? s : null;

    /// <summary>
    /// Adds an audio system playing through <paramref name="backend"/> to <paramref name="host"/>'s after-frame phase. Installing
    /// again on the same host keeps the system, disposes the old backend and restarts the playing sounds on the new one.
    /// </summary>
    public static AudioSystem Install(Host host, IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(backend);
        if (_installed is not null && _installed._host == host)
        {
            _installed.SwapBackend(backend);
            return _installed;
        }
        var system = new AudioSystem(host, backend);
        host.AddSystem(FramePhase.AfterFrame, system);
        host.Ended += system.OnHostEnded;
        _installed = system;
        return system;
    }

    /// <summary>The running host's system; a silent one is installed on first use when none was.</summary>
    internal static AudioSystem ForRunningHost() => Current ?? Install(Host.Current, new SilentAudioBackend());

    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterFrame)
            Advance(_host.Time.UnscaledDeltaTime, _host.Time.FrameCount);
    }

    internal void Start(AudioSource source)
    {
        if (source.System is { } other && other != this)
            other.Stop(source);
        if (source.IsPlaying)
        {
            Backend.StopVoice(source.Voice);
        }
        else
        {
            source.PlayingSlot = _playing.Count;
            _playing.Add(source);
            source.System = this;
        }
        source.Position = 0;
        source.StartedFrame = _host.Time.FrameCount;
        StartVoice(source);
        if (Backend.HasDevice && Log.MinimumLevel <= LogLevel.Info)
            LogStart(source);
    }

    // The wall clock, so that a recording of the device's output can be laid against the log.
    private static void LogStart(AudioSource source) =>
        Log.Info("Sound " + source.Clip!.Name + " started at " +
            (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0).ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " s", source);

    internal void Stop(AudioSource source)
    {
        int slot = source.PlayingSlot;
        if (slot < 0 || source.System != this)
            return;
        Backend.StopVoice(source.Voice);
        source.Voice = -1;
        source.PlayingSlot = -1;
        source.Position = 0;
        // Swap-remove keeps removal constant-time; the order of playing sources does not matter.
        int last = _playing.Count - 1;
        if (slot != last)
        {
            AudioSource moved = _playing[last];
            _playing[slot] = moved;
            moved.PlayingSlot = slot;
        }
        _playing.RemoveAt(last);
    }

    private void StartVoice(AudioSource source)
    {
        source.AppliedVolume = source.EffectiveVolume;
        source.AppliedPitch = source.Pitch;
        source.Voice = Backend.StartVoice(source.Clip!, source.AppliedVolume, source.AppliedPitch);
    }

    private void Advance(float seconds, long frame)
    {
        // Backwards, because a finished source is swapped out of its slot.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            AudioSource source = _playing[i];
            AudioClip? clip = source.Clip;
            if (clip is null)
            {
                Stop(source);
                continue;
            }
            if (source.StartedFrame != frame)
            {
                source.Position += seconds * source.Pitch;
                double length = clip.Length;
                if (source.Position + EndTolerance >= length)
                {
                    if (!source.Loop || length <= 0)
                    {
                        Stop(source);
                        continue;
                    }
                    source.Position %= length;
                    Backend.StopVoice(source.Voice);
                    StartVoice(source);
                    continue;
                }
            }
            float volume = source.EffectiveVolume;
            float pitch = source.Pitch;
            if (volume != source.AppliedVolume || pitch != source.AppliedPitch)
            {
                source.AppliedVolume = volume;
                source.AppliedPitch = pitch;
                Backend.SetVoice(source.Voice, volume, pitch);
            }
        }
    }

    private void SwapBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend))
            return;
        for (int i = 0; i < _playing.Count; i++)
            Backend.StopVoice(_playing[i].Voice);
        Backend.Dispose();
        Backend = backend;
        for (int i = 0; i < _playing.Count; i++)
            StartVoice(_playing[i]);
    }

    private void OnHostEnded()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
            Stop(_playing[i]);
        Backend.Dispose();
        if (_installed == this)
            _installed = null;
    }
}
