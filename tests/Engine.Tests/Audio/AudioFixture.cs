namespace Warpdrop.Engine.Tests.Audio;

/// <summary>A headless host with an audio system on the silent backend, and helpers to make clips and sources.</summary>
public abstract class AudioFixture : IDisposable
{
    protected AudioFixture()
    {
        Sink = new MemoryLogSink();
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions());
        Backend = new SilentAudioBackend();
        System = AudioSystem.Install(Host, Backend);
    }

    protected Host Host { get; }
    protected MemoryLogSink Sink { get; }
    protected SilentAudioBackend Backend { get; }
    protected AudioSystem System { get; }

    /// <summary>A mono clip of silence-free samples lasting <paramref name="seconds"/> at 44100 Hz.</summary>
    protected static AudioClip Clip(float seconds, string name = "clip")
    {
        var samples = new float[(int)Math.Round(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.25f * MathF.Sin(i * 0.05f);
        return AudioClip.FromSamples(name, samples, 1, 44100);
    }

    protected static AudioSource Source(AudioClip? clip, AudioMixerGroup? group = null)
    {
        AudioSource source = new Entity("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        return source;
    }

    /// <summary>The state the backend holds for the source's voice.</summary>
    protected SilentVoice VoiceOf(AudioSource source)
    {
        Assert.True(Backend.TryGetVoice(source.Voice, out SilentVoice voice), "the source has no playing voice");
        return voice;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
