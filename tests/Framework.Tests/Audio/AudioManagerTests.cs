/*
 * Checks the audio manager from start-up to Destruct: the pools it builds from its groups, the
 * settings that tie bool objects to mixer parameters, and the events it answers. Private fields
 * are filled in with Authored before Start, since the manager reads its groups, events and
 * settings when it initializes. After that the tests invoke events or flip bool objects, and read
 * the result from the mixer, the pools and the silent backend. StartedVoiceCount adds up over a
 * test, so an unchanged count proves that nothing new played.
 */
using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Audio;

/// <summary>The manager's start-up, its settings driving the mixer, what it plays, and its errors.</summary>
public sealed class AudioManagerTests : AudioWorld
{
    /// <summary>
    /// Builds a setting whose switch is a live BoolObject rather than a constant, so that changes
    /// to it can be followed. The range holds the off value in X and the on value in Y.
    /// </summary>
    private static AudioManager.Settings Switch(BoolObject channel, string parameter, float off, float on)
    {
        var reference = default(VariableRef<bool>);
        // With returns the changed reference, so each result has to be assigned back before the
        // next field is set.
        reference = Authored.With(reference, "_referenceType", ReferenceType.DataObject);
        reference = Authored.With(reference, "_dataObject", channel);
        return new AudioManager.Settings { channelEnabled = reference, parameter = parameter, range = new Vector2(off, on) };
    }

    [Fact]
    public void TurningAChannelOffAndOn_SetsItsParameterToRangeXThenRangeY_AtOnce()
    {
        var effectsOn = new BoolObject { Name = "effects on" };
        Authored.Set(effectsOn, "_value", true);
        Authored.Set(Manager, "_settings", new[] { Switch(effectsOn, "EffectsVolume", -80f, -3f) });
        // A value that is neither end of the range: finding -3 after the start proves that
        // start-up applied the switch's present state without waiting for a change.
        Mixer.SetFloat("EffectsVolume", 5f);

        Start();
        Assert.True(Mixer.GetFloat("EffectsVolume", out float started));
        Assert.Equal(-3f, started);

        // No frame runs between the change and the read, so the parameter has to be set within the
        // assignment itself.
        effectsOn.Value = false;
        Mixer.GetFloat("EffectsVolume", out float off);
        Assert.Equal(-80f, off);

        effectsOn.Value = true;
        Mixer.GetFloat("EffectsVolume", out float on);
        Assert.Equal(-3f, on);
    }

    [Fact]
    public void MutedChannel_SilencesPlayingSoundsOfItsGroup_ByTheEndOfTheFrame()
    {
        var effectsOn = new BoolObject();
        Authored.Set(effectsOn, "_value", true);
        Authored.Set(Manager, "_settings", new[] { Switch(effectsOn, "EffectsVolume", -80f, 0f) });
        AudioEvent hum = Event("hum", Effects, [ClipOfFrames(120)]);
        Start(hum);
        hum.Invoke([]);
        AudioSource source = Newest(Effects);
        Assert.True(Backend.TryGetVoice(source.Voice, out SilentVoice loud));
        Assert.Equal(1f, loud.Volume);

        // The mixer follows at once, but a voice that is already playing gets its new volume
        // during the frame, so one is run before the voice is looked up again.
        effectsOn.Value = false;
        Frames(1);

        Assert.True(Backend.TryGetVoice(source.Voice, out SilentVoice muted));
        Assert.Equal(0f, muted.Volume);
    }

    /// <summary>
    /// No settings are authored here, so the manager keeps its built-in entry. A constant never
    /// changes and offers nothing to subscribe to, which is logged as information and doesn't stop
    /// the start.
    /// </summary>
    [Fact]
    public void DefaultSettings_AreOneConstantEntry_ThatLogsItCannotBeBound_AndTouchesNoParameter()
    {
        Start();

        AudioManager.Settings[] settings = Authored.Get<AudioManager.Settings[]>(Manager, "_settings");
        AudioManager.Settings only = Assert.Single(settings);
        Assert.True(only.channelEnabled.Value);
        Assert.Equal("empty", only.parameter);
        Assert.Equal(new Vector2(-80f, 0f), only.range);
        Assert.True(Sink.Contains(LogLevel.Info, VariableRef<bool>.EventBindingFailMessage("subscribe")));
        Mixer.GetFloat("EffectsVolume", out float effects);
        Assert.Equal(0f, effects);
    }

    /// <summary>
    /// Volume and pitch are drawn from X to Y for each play, so 30 plays give a wrong range a fair
    /// chance to show. Equal ends leave a single possible value, here exactly 1.
    /// </summary>
    [Fact]
    public void VolumeRangeOfOne_AlwaysPlaysAtVolumeOne_AndOtherRangesStayInside()
    {
        AudioEvent flat = Event("flat", Effects, [ClipOfFrames(60)], volume: Vector2.One, pitch: Vector2.One);
        AudioEvent varied = Event("varied", Ui, [ClipOfFrames(60)], volume: new Vector2(0.2f, 0.4f), pitch: new Vector2(0.8f, 1.2f));
        Start(flat, varied);

        for (int i = 0; i < 30; i++)
        {
            flat.Invoke([]);
            // Read straight after the invoke: no frame runs in this loop, so once the pool is full
            // a later play takes over a source and overwrites its values.
            Assert.Equal(1f, Newest(Effects).Volume);
            Assert.Equal(1f, Newest(Effects).Pitch);
            varied.Invoke([]);
            Assert.InRange(Newest(Ui).Volume, 0.2f, 0.4f);
            Assert.InRange(Newest(Ui).Pitch, 0.8f, 1.2f);
        }
    }

    [Fact]
    public void EventOfAGroupWithoutPool_RaisesTheErrorToTheCaller_AndPlaysNothing()
    {
        // The group exists in the mixer but is not in the manager's _groups, so it gets no pool;
        // the null group of the second event has none either. Starting still works, and the error
        // comes only when the event is invoked.
        AudioMixerGroup stray = Mixer.CreateGroup("Ambience");
        AudioEvent wind = Event("wind", stray, [ClipOfFrames(60)]);
        AudioEvent loose = Event("loose", null, [ClipOfFrames(60)]);
        Start(wind, loose);

        var missing = Assert.Throws<InvalidOperationException>(() => wind.Invoke([]));
        var none = Assert.Throws<InvalidOperationException>(() => loose.Invoke());

        Assert.Equal("AudioMixerGroup Ambience not assigned in audio-manager", missing.Message);
        Assert.Equal("AudioMixerGroup null not assigned in audio-manager", none.Message);
        Assert.Empty(Pool(Effects).Busy);
        Assert.Empty(Pool(Ui).Busy);
        Assert.Equal(0, Backend.StartedVoiceCount);
    }

    /// <summary>
    /// The persistent scene keeps the sources alive when other scenes are replaced. Children follow
    /// the order of _groups, Effects before UI.
    /// </summary>
    [Fact]
    public void Pools_LiveUnderAnAudioEntityThatIsKeptAcrossLoads()
    {
        Start();

        Transform audio = Manager.AudioSourcesParent!;
        Assert.Equal("audio", audio.Entity.Name);
        Assert.Equal(Host.Scenes.PersistentScene, audio.Entity.Scene);
        Assert.Equal(2, audio.ChildCount);
        Assert.Equal("Effects_pool", audio.GetChild(0).Entity.Name);
        Assert.Equal("UI_pool", audio.GetChild(1).Entity.Name);
        Assert.Same(Pool(Ui).Parent, audio.GetChild(1).Entity);
    }

    [Fact]
    public void GroupListedTwice_IsReported_AndGetsOnePool()
    {
        // Replaces the two groups set by the base class, which has to happen before Start builds
        // the pools.
        Authored.Set(Manager, "_groups", new[] { Effects, Ui, Effects });

        Start();

        Assert.True(Sink.Contains(LogLevel.Error, "Mixer group Effects is listed more than once in the _groups of audio-manager; it gets one pool"));
        Assert.Equal(2, Manager.AudioSourcesParent!.ChildCount);
    }

    [Fact]
    public void OnlyListedEvents_ArePlayed_AndOnlyBetweenInitializeAndDestruct()
    {
        AudioEvent listed = Event("listed", Effects, [ClipOfFrames(60)]);
        AudioEvent unlisted = Event("unlisted", Effects, [ClipOfFrames(60)]);
        // Invoking an event that nobody listens to yet is allowed: it plays nothing and throws
        // nothing.
        listed.Invoke([]);
        Assert.Equal(0, Backend.StartedVoiceCount);
        Start(listed);

        unlisted.Invoke([]);
        Assert.Equal(0, Backend.StartedVoiceCount);
        listed.Invoke([]);
        Assert.Equal(1, Backend.StartedVoiceCount);

        // Destruct also ends the manager's listening, so the count stays at 1 after the next
        // invoke.
        Assert.True(Manager.Destruct());
        listed.Invoke([]);
        Assert.Equal(1, Backend.StartedVoiceCount);
    }

    /// <summary>
    /// Instance belongs to the manager that initialized first. The other one reports false from
    /// both calls, and its Destruct must leave the running manager in place.
    /// </summary>
    [Fact]
    public void SecondManager_DeclinesToStart()
    {
        Start();
        var other = new AudioManager { Name = "other" };

        Assert.False(other.Initialize());
        Assert.False(other.Destruct());
        Assert.Same(Manager, AudioManager.Instance);
    }

    [Fact]
    public void EventPlayedDirectlyOnASource_BypassesThePools()
    {
        // Equal ends turn the random volume into a known 0.5, which shows that Play applies the
        // event's data to a source from outside the pools.
        AudioEvent hum = Event("hum", Effects, [ClipOfFrames(60)], volume: new Vector2(0.5f, 0.5f));
        Start(hum);
        AudioSource own = new Entity("speaker").AddComponent<AudioSource>();

        hum.Play(own);

        Assert.True(own.IsPlaying);
        Assert.Equal(0.5f, own.Volume);
        Assert.Empty(Pool(Effects).Busy);
    }

    [Fact]
    public void SetClips_CopiesTheGivenClips()
    {
        AudioClip a = ClipOfFrames(10, "a");
        AudioEvent hum = Event("hum", Effects, []);
        Start(hum);
        var clips = new List<AudioClip> { a };

        hum.SetClips(clips);
        // Emptying the caller's list would leave the event without a clip if it had kept that list
        // instead of copying it.
        clips.Clear();
        hum.Invoke([]);

        Assert.Same(a, Newest(Effects).Clip);
    }
}
