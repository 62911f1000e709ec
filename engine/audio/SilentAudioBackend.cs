namespace Warpdrop.Engine;

/// <summary>
/// A backend without a device: it keeps every voice's clip, volume and pitch so that tests and machines without sound
/// see the same state as with sound. Timing belongs to the <see cref="AudioSystem"/>, so it is unchanged too.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    // Room for as many voices as the audio system has room for playing sources, so that play allocates nothing.
    private const int RoomForVoices = 32;

    private readonly List<SilentVoice> _voices = new(RoomForVoices);
    private readonly List<bool> _active = new(RoomForVoices);
    private readonly Stack<int> _free = new(RoomForVoices);

    /// <summary>Always false.</summary>
    public bool HasDevice => false;

    /// <summary>Voices started and not yet stopped.</summary>
    public int ActiveVoiceCount { get; private set; }

    /// <summary>Voices started since the backend was made.</summary>
    public int StartedVoiceCount { get; private set; }

    /// <summary>The state of a voice, when <paramref name="voice"/> is playing.</summary>
    public bool TryGetVoice(int voice, out SilentVoice state)
    {
        bool ok = (uint)voice < (uint)_voices.Count && _active[voice];
        state = ok ? _voices[voice] : default;
        return ok;
    }

    public int StartVoice(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int voice;
        if (_free.Count > 0)
        {
            voice = _free.Pop();
            _voices[voice] = new SilentVoice(clip, volume, pitch);
            _active[voice] = true;
        }
        else
        {
            voice = _voices.Count;
            _voices.Add(new SilentVoice(clip, volume, pitch));
            _active.Add(true);
        }
        ActiveVoiceCount++;
        StartedVoiceCount++;
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if ((uint)voice < (uint)_voices.Count && _active[voice])
            _voices[voice] = _voices[voice] with { Volume = volume, Pitch = pitch };
    }

    public void StopVoice(int voice)
    {
        if ((uint)voice >= (uint)_voices.Count || !_active[voice])
            return;
        _active[voice] = false;
        _free.Push(voice);
        ActiveVoiceCount--;
    }

    /// <summary>Stops every voice.</summary>
    public void Dispose()
    {
        for (int i = 0; i < _active.Count; i++)
            StopVoice(i);
    }
}
