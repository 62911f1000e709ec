using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// Plays sound through the system's audio device. Each clip becomes one device sound the first time it plays; each
/// voice is an alias of it (sharing its samples), kept for reuse once stopped. On dispose the voices are stopped, every
/// alias and sound is unloaded and then the device is closed, all within <see cref="AudioDeviceShutdown.Limit"/>.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private static bool _reportedNoDevice;

    // Room for as many voices as the audio system has room for playing sources, so that play allocates nothing.
    private const int RoomForVoices = 32;

    private readonly Dictionary<AudioClip, ClipSound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(RoomForVoices);
    private readonly Stack<int> _freeVoices = new(RoomForVoices);
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Always true: a backend is only made once the device is ready.</summary>
    public bool HasDevice => !_disposed;

    /// <summary>
    /// Opens the audio device and installs an <see cref="AudioSystem"/> playing through it on <paramref name="host"/>.
    /// Without a usable device the host gets a <see cref="SilentAudioBackend"/> instead, and this is logged once at
    /// information level.
    /// </summary>
    public static AudioSystem Install(Host host)
    {
        if (AudioDeviceShutdown.IsUnfinished)
        {
            Log.Info("The audio device is still closing; sound is silent");
            return AudioSystem.Install(host, new SilentAudioBackend());
        }
        if (!Raylib.IsAudioDeviceReady())
            Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            if (!_reportedNoDevice)
            {
                _reportedNoDevice = true;
                Log.Info("No audio device is available; sound is silent");
            }
            return AudioSystem.Install(host, new SilentAudioBackend());
        }
        return AudioSystem.Install(host, new RaylibAudioBackend());
    }

    public int StartVoice(AudioClip clip, float volume, float pitch)
    {
        if (_disposed)
            return -1;
        ClipSound sound = SoundOf(clip);
        // An alias of a sound the device refused would crash the process, so such clips stay silent.
        if (!sound.Valid)
            return -1;
        Sound alias = sound.FreeAliases.Count > 0 ? sound.FreeAliases.Pop() : Raylib.LoadSoundAlias(sound.Sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        var voice = new Voice(alias, sound);
        if (_freeVoices.Count > 0)
        {
            int slot = _freeVoices.Pop();
            _voices[slot] = voice;
            return slot;
        }
        _voices.Add(voice);
        return _voices.Count - 1;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if ((uint)voice >= (uint)_voices.Count || _voices[voice].Owner is null)
            return;
        Sound alias = _voices[voice].Alias;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
    }

    public void StopVoice(int voice)
    {
        if ((uint)voice >= (uint)_voices.Count || _voices[voice].Owner is not { } owner)
            return;
        Sound alias = _voices[voice].Alias;
        Raylib.StopSound(alias);
        owner.FreeAliases.Push(alias);
        _voices[voice] = default;
        _freeVoices.Push(voice);
    }

    /// <summary>
    /// Stops every voice, unloads every alias and sound, and closes the device, in that order, so that nothing plays or
    /// is loaded when the device goes. It returns within <see cref="AudioDeviceShutdown.Limit"/> even if the device never
    /// closes (a warning is logged then).
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        var playing = new List<Sound>();
        var aliases = new List<Sound>();
        var sounds = new List<Sound>();
        foreach (Voice voice in _voices)
        {
            if (voice.Owner is not null)
                playing.Add(voice.Alias);
        }
        foreach (ClipSound sound in _sounds.Values)
        {
            aliases.AddRange(sound.FreeAliases);
            sounds.Add(sound.Sound);
        }
        aliases.AddRange(playing);
        _sounds.Clear();
        _voices.Clear();
        _freeVoices.Clear();
        // Each of these takes the device's lock or waits for its playback thread, so all of them run under the time limit.
        AudioDeviceShutdown.Run(() =>
        {
            foreach (Sound alias in playing)
                Raylib.StopSound(alias);
            foreach (Sound alias in aliases)
                Raylib.UnloadSoundAlias(alias);
            foreach (Sound sound in sounds)
                Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }, AudioDeviceShutdown.Limit);
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out ClipSound? sound))
            return sound;
        Sound made = Load(clip);
        sound = new ClipSound(made, Raylib.IsSoundValid(made));
        if (!sound.Valid)
            Log.Warning("The audio device refused the clip; it plays silently", clip);
        _sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>A device sound holding the clip's samples as 16-bit PCM.</summary>
    private static Sound Load(AudioClip clip)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        // The wave's memory must come from raylib's allocator, because UnloadWave frees it.
        short* data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++)
            data[i] = WavFile.ToPcm16(samples[i]);
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        // The sound keeps its own copy of the samples.
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private sealed class ClipSound(Sound sound, bool valid)
    {
        public Sound Sound { get; } = sound;
        public bool Valid { get; } = valid;
        public Stack<Sound> FreeAliases { get; } = new();
    }

    private readonly record struct Voice(Sound Alias, ClipSound? Owner);
}
