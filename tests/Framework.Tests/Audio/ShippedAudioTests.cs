/*
 * Runs the game's real content through the audio code, so a wrong group, volume range or clip in
 * the content fails here. The constructor builds a host and a content database on the content
 * folder that FindContent locates. Tests then load and initialize the manager, and load events or
 * switches from the same database, so that these are the very objects the manager listens to.
 * Tests of the sounds themselves need no manager and read the event's data directly.
 */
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
        // The content types have to be known before the database loads a document that uses them.
        ContentTypes.Register(typeof(AudioManager).Assembly);
        _db = new ContentDatabase(root);
        AudioSystem.Install(_host, _backend);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("audio/events/thud", "Effects")]
    [InlineData("audio/events/pop", "Effects")]
    [InlineData("audio/events/whoosh", "Effects")]
    [InlineData("audio/events/win", "Effects")]
    [InlineData("audio/events/fail", "Effects")]
    [InlineData("audio/events/click", "UI")]
    [InlineData("audio/events/link", "Effects")]
    [InlineData("audio/events/capture", "Effects")]
    [InlineData("audio/events/crate-hit", "Effects")]
    [InlineData("audio/events/bounce", "Effects")]
    [InlineData("audio/events/press", "Effects")]
    [InlineData("audio/events/refuse", "Effects")]
    [InlineData("audio/events/restart", "Effects")]
    public void EveryShippedEvent_PlaysOnThePoolOfItsGroup(string address, string group)
    {
        var manager = _db.LoadAsset<AudioManager>("audio/audio-manager");
        Assert.True(manager.Initialize());

        // This reaches the manager only because the database hands out the same event object that
        // the manager's list holds; a second copy would play nothing.
        _db.LoadAsset<AudioEvent>(address).Invoke([]);

        AudioSource source = manager.PoolOf(manager.Mixer!.FindGroup(group)!)!.Busy[^1].source;
        Assert.True(source.IsPlaying);
        Assert.InRange(source.EffectiveVolume, 0.5f, 1f);
        // Exactly one voice also shows that initializing the manager starts no sound of its own.
        Assert.Equal(1, _backend.ActiveVoiceCount);
    }

    /// <summary>The sounds of the player's actions and the level's answers.</summary>
    public static TheoryData<string> ActionEvents() =>
    [
        "audio/events/pop", "audio/events/refuse", "audio/events/link", "audio/events/capture", "audio/events/whoosh",
        "audio/events/thud", "audio/events/crate-hit", "audio/events/bounce", "audio/events/press", "audio/events/fail",
        "audio/events/restart",
    ];

    /// <summary>
    /// Three demands on each sound: soft ends, a spread of volume and pitch, and a peak below the
    /// win jingle. Volume and pitch are drawn anew at each read, so their ranges are estimated from
    /// 200 draws.
    /// </summary>
    [Theory]
    [MemberData(nameof(ActionEvents))]
    public void EveryActionSound_FadesInAndOut_VariesFromPlayToPlay_AndStaysBelowTheWinJingle(string address)
    {
        AudioEventData data = DataOf(_db.LoadAsset<AudioEvent>(address));
        AudioEventData win = DataOf(_db.LoadAsset<AudioEvent>("audio/events/win"));
        AudioClip clip = data.Clip!;
        ReadOnlySpan<float> samples = clip.Samples;

        // No jump at either end: the sound rises from silence and falls back to it, over more than a millisecond.
        int edge = clip.SampleRate / 1000;
        // The limits are fractions of the clip's own peak, so quiet and loud clips are judged
        // alike. The edge is one millisecond of samples, for example 44 at a rate of 44100.
        float peak = clip.Peak;
        Assert.True(Math.Abs(samples[0]) < 0.01f * peak && AudioClipPeak(samples[..edge]) < 0.5f * peak, address + " starts with a click");
        Assert.True(Math.Abs(samples[^1]) < 0.01f * peak && AudioClipPeak(samples[^edge..]) < 0.5f * peak, address + " ends with a click");

        var volumes = new List<float>();
        var pitches = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            volumes.Add(data.Volume);
            pitches.Add(data.Pitch);
        }
        Assert.True(volumes.Max() - volumes.Min() > 0.02f, "every play has the same volume");
        Assert.True(pitches.Max() - pitches.Min() > 0.02f, "every play has the same pitch");
        Assert.InRange(pitches.Min(), 0.85f, 1.15f);

        // Compares the worst case: the loudest draw of this sound against the quietest draw of the
        // jingle, each scaled by the peak of its clip.
        float loudest = peak * volumes.Max();
        float winQuietest = win.Clip!.Peak * Enumerable.Range(0, 200).Select(_ => win.Volume).Min();
        Assert.True(loudest < winQuietest, $"{address} peaks at {loudest:F2}, above the win jingle's {winQuietest:F2}");
    }

    /// <summary>
    /// The field is private to the generic base class, and reflection on AudioEvent would not
    /// return an inherited private field, so the base type is named. Renaming _invokeData breaks
    /// this at run time, not when compiling.
    /// </summary>
    private static AudioEventData DataOf(AudioEvent e) =>
        (AudioEventData)typeof(Quarrix.Runtime.GameData.Events.EventObject<AudioEventData>)
            .GetField("_invokeData", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(e)!;

    /// <summary>
    /// Returns the largest distance from zero, so negative swings count too; an empty span gives 0.
    /// </summary>
    private static float AudioClipPeak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    [Fact]
    public void EffectsSwitch_MutesTheEffectsGroupOnly()
    {
        var manager = _db.LoadAsset<AudioManager>("audio/audio-manager");
        Assert.True(manager.Initialize());
        var effectsEnabled = _db.LoadAsset<BoolObject>("audio/effects-enabled");

        effectsEnabled.Value = false;

        // Gain is read without running a frame, as the switch acts on the mixer at once. The UI
        // group has to keep its full gain, which would fail if both groups shared a parameter.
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
        // The lower bound rules out a silent clip and the upper one keeps it well under full
        // scale. The length has to be 10 seconds when rounded to two decimals.
        Assert.InRange(music.Peak, 0.1f, 0.6f);
        Assert.Equal(10f, music.Length, 2);
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds the solution file, so it works at
    /// whatever depth the build puts the tests. Above the drive's root Parent is null, the loop
    /// ends and the exception names the starting folder.
    /// </summary>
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
