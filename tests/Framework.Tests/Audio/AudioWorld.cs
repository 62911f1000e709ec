using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Singletons;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Audio;

/// <summary>
/// A host on the silent audio backend with a mixer (groups "Effects" and "UI", parameters "EffectsVolume" and
/// "UIVolume"), and an audio manager brought to life by an <see cref="SOSInitializer"/>, so that each frame sweeps the
/// pools (frame updates) before sounds advance (after-frame).
/// </summary>
public abstract class AudioWorld : IDisposable
{
    protected AudioWorld()
    {
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions { ThrowOnCallbackError = true });
        AudioSystem.Install(Host, Backend);
        Mixer = new AudioMixer { Name = "mixer" };
        Mixer.AddParameter("EffectsVolume", 0f);
        Mixer.AddParameter("UIVolume", 0f);
        Effects = Mixer.CreateGroup("Effects", "EffectsVolume");
        Ui = Mixer.CreateGroup("UI", "UIVolume");
        Manager = new AudioManager { Name = "audio-manager" };
        Authored.Set(Manager, "_mixer", Mixer);
        Authored.Set(Manager, "_groups", new[] { Effects, Ui });
    }

    protected MemoryLogSink Sink { get; } = new();
    protected Host Host { get; }
    protected SilentAudioBackend Backend { get; } = new();
    protected AudioMixer Mixer { get; }
    protected AudioMixerGroup Effects { get; }
    protected AudioMixerGroup Ui { get; }
    protected AudioManager Manager { get; }

    /// <summary>A mono clip lasting <paramref name="frames"/> frames of the headless host.</summary>
    protected static AudioClip ClipOfFrames(int frames, string name = "clip")
    {
        var samples = new float[frames * 44100 / 60];
        Array.Fill(samples, 0.1f);
        return AudioClip.FromSamples(name, samples, 1, 44100);
    }

    /// <summary>An audio event of <paramref name="group"/> playing <paramref name="clips"/>.</summary>
    protected static AudioEvent Event(string name, AudioMixerGroup? group, AudioClip[] clips, Vector2? volume = null, Vector2? pitch = null, params AudioCancellerObject[] cancellers)
    {
        var data = new AudioEventData();
        Authored.Set(data, "_clips", clips);
        Authored.Set(data, "_mixerGroup", group);
        Authored.Set(data, "_cancellers", cancellers);
        if (volume is { } v)
            Authored.Set(data, "_volume", v);
        if (pitch is { } p)
            Authored.Set(data, "_pitch", p);
        var e = new AudioEvent { Name = name };
        Authored.Set(e, "_invokeData", data);
        return e;
    }

    /// <summary>Lists the events with the manager and starts it through an initializer in the scene.</summary>
    protected void Start(params AudioEvent[] events)
    {
        Authored.Set(Manager, "_events", events);
        var services = new Entity("Services");
        services.SetActive(false);
        SOSInitializer initializer = services.AddComponent<SOSInitializer>();
        Authored.Set(initializer, "_awake", new SOSBase[] { Manager });
        services.SetActive(true);
        Assert.Same(Manager, AudioManager.Instance);
    }

    protected AudioSourcePool Pool(AudioMixerGroup group) => Manager.PoolOf(group) ?? throw new InvalidOperationException("no pool for " + group.Name);

    /// <summary>The source of the sound started most recently on the group.</summary>
    protected AudioSource Newest(AudioMixerGroup group) => Pool(group).Busy[^1].source;

    protected void Frames(int n) => Host.RunFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
