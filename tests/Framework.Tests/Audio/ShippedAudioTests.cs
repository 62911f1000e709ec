using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Audio;

/// <summary>The game's own audio manager document: its groups, events and settings, on the silent backend.</summary>
public sealed class ShippedAudioTests : IDisposable
{
    private readonly Host _host;
    private readonly SilentAudioBackend _backend = new();
    private readonly ContentDatabase _db;

    public ShippedAudioTests()
    {
        Log.SetSinks(new MemoryLogSink());
        string root = FindContent();
        _host = new Host(new HostOptions { ContentRoot = root, ThrowOnCallbackError = true });
        ContentTypes.Register(typeof(AudioManager).Assembly);
        _db = new ContentDatabase(root);
        AudioSystem.Install(_host, _backend);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("audio/events/thud", "Effects")]
    [InlineData("audio/events/pop", "Effects")]
    [InlineData("audio/events/whoosh", "Effects")]
    [InlineData("audio/events/win", "UI")]
    [InlineData("audio/events/fail", "UI")]
    [InlineData("audio/events/click", "UI")]
    public void EveryShippedEvent_PlaysOnThePoolOfItsGroup(string address, string group)
    {
        var manager = _db.LoadAsset<AudioManager>("audio/audio-manager");
        Assert.True(manager.Initialize());

        _db.LoadAsset<AudioEvent>(address).Invoke([]);

        AudioSource source = manager.PoolOf(manager.Mixer!.FindGroup(group)!)!.Busy[^1].source;
        Assert.True(source.IsPlaying);
        Assert.InRange(source.EffectiveVolume, 0.5f, 1f);
        Assert.Equal(1, _backend.ActiveVoiceCount);
    }

    [Fact]
    public void EffectsSwitch_MutesTheEffectsGroupOnly()
    {
        var manager = _db.LoadAsset<AudioManager>("audio/audio-manager");
        Assert.True(manager.Initialize());
        var effectsEnabled = _db.LoadAsset<BoolObject>("audio/effects-enabled");

        effectsEnabled.Value = false;

        Assert.Equal(0f, manager.Mixer!.FindGroup("Effects")!.Gain);
        Assert.Equal(1f, manager.Mixer.FindGroup("UI")!.Gain);
        effectsEnabled.Value = true;
        Assert.Equal(1f, manager.Mixer.FindGroup("Effects")!.Gain);
    }

    [Fact]
    public void MusicSwitch_MutesTheMusicGroupOnly_AndTheMusicIsASoftUnclippedLoop()
    {
        var manager = _db.LoadAsset<AudioManager>("audio/audio-manager");
        Assert.True(manager.Initialize());
        var musicEnabled = _db.LoadAsset<BoolObject>("data/settings#musicEnabled");

        musicEnabled.Value = false;

        Assert.Equal(0f, manager.Mixer!.FindGroup("Music")!.Gain);
        Assert.Equal(1f, manager.Mixer.FindGroup("Effects")!.Gain);
        Assert.Equal(1f, manager.Mixer.FindGroup("UI")!.Gain);
        musicEnabled.Value = true;
        Assert.Equal(1f, manager.Mixer.FindGroup("Music")!.Gain);

        AudioClip music = _db.LoadAsset<AudioClip>("audio/music");
        Assert.InRange(music.Peak, 0.1f, 0.6f);
        Assert.Equal(10f, music.Length, 2);
    }

    private static string FindContent()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Warpdrop.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (Warpdrop.slnx) is not above " + AppContext.BaseDirectory);
    }
}
