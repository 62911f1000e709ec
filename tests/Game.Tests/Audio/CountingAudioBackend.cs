using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Audio;

/// <summary>The silent backend, with a record of every voice it was asked to start: the clip and the volume it starts at.</summary>
internal sealed class CountingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _silent = new();

    public List<(AudioClip Clip, float Volume)> Started { get; } = [];

    public bool HasDevice => _silent.HasDevice;

    /// <summary>How many voices of <paramref name="clip"/> started loud enough to be heard.</summary>
    public int Heard(AudioClip clip) => Started.Count(s => ReferenceEquals(s.Clip, clip) && s.Volume > 0f);

    /// <summary>Every voice that started loud enough to be heard.</summary>
    public IEnumerable<AudioClip> HeardClips => Started.Where(s => s.Volume > 0f).Select(s => s.Clip);

    public int StartVoice(AudioClip clip, float volume, float pitch)
    {
        Started.Add((clip, volume));
        return _silent.StartVoice(clip, volume, pitch);
    }

    public void SetVoice(int voice, float volume, float pitch) => _silent.SetVoice(voice, volume, pitch);

    public void StopVoice(int voice) => _silent.StopVoice(voice);

    public void Dispose() => _silent.Dispose();
}
