/*
 * Checks when an AudioSource starts and stops by running whole frames of the fixture's headless
 * host and reading both the source and the silent backend's voices. A clip lasts its length
 * divided by the pitch, at 60 frames a second, so 0.1 s is 6 frames. Most tests stop one frame
 * short of an expected end or run just past it. Some run no frame between an action and its check,
 * which demands that the effect be immediate.
 */
namespace Warpdrop.Engine.Tests.Audio;

/// <summary>How long a source plays, measured in frames of the headless host (1/60 s each) on the silent backend.</summary>
public sealed class AudioSourceTimingTests : AudioFixture
{
    /// <summary>
    /// A part of a frame still counts as playing: the 7.5-frame case plays after frame 7 and is
    /// over after frame 8.
    /// </summary>
    [Theory]
    // clip seconds, pitch, frames after which it still plays (played between frames, so the next frame counts)
    [InlineData(0.25f, 1f, 14)] // 0.25 s = 15 frames
    [InlineData(0.25f, 2f, 7)] // 0.125 s = 7.5 frames
    [InlineData(0.1f, 0.5f, 11)] // 0.2 s = 12 frames
    public void Source_PlaysForItsLengthDividedByPitch(float seconds, float pitch, int lastPlayingFrame)
    {
        AudioSource source = Source(Clip(seconds));
        source.Pitch = pitch;

        source.Play();
        Host.RunFrames(lastPlayingFrame);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Backend.ActiveVoiceCount);

        Host.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.ActiveVoiceCount);
        Assert.Equal(0, System.PlayingCount);
    }

    [Fact]
    public void SoundStartedDuringAFrame_StartsAdvancingWithTheNextFrame()
    {
        AudioSource source = Source(Clip(0.1f)); // 6 frames
        source.Entity.AddComponent<PlayOnFirstFrame>();

        // The first frame only starts the sound. Five more use up five of its six frames, and the
        // one after that ends it.
        Host.RunFrames(1 + 5);
        Assert.True(source.IsPlaying);
        Host.RunFrames(1);

        Assert.False(source.IsPlaying);
    }

    private sealed class PlayOnFirstFrame : Component
    {
        protected internal override void OnFirstFrame() => GetComponent<AudioSource>()!.Play();
    }

    /// <summary>
    /// Eight frames are more than the clip's six, so the sound could only still be playing if its
    /// clock followed the time scale.
    /// </summary>
    [Fact]
    public void PausedGameTime_DoesNotPauseSound()
    {
        AudioSource source = Source(Clip(0.1f));
        Host.Time.TimeScale = 0f;

        source.Play();
        Host.RunFrames(8);

        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// In all 24 frames pass before the check, more than the clip's 15, so it can only still be
    /// playing if the second Play began again at zero.
    /// </summary>
    [Fact]
    public void PlayingAgain_RestartsFromTheBeginning()
    {
        AudioSource source = Source(Clip(0.25f));
        source.Play();
        Host.RunFrames(10);

        source.Play();
        Host.RunFrames(14);

        Assert.True(source.IsPlaying);
        // Two voices were started but one is active: the second Play replaces the first voice
        // instead of sounding over it.
        Assert.Equal(1, Backend.ActiveVoiceCount);
        Assert.Equal(2, Backend.StartedVoiceCount);
        Host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingSource_KeepsPlayingUntilStopped()
    {
        AudioSource source = Source(Clip(0.1f));
        source.Loop = true;

        source.Play();
        // Sixty frames are ten passes through a 6-frame clip, and the time must have wrapped to
        // stay below its length.
        Host.RunFrames(60);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.1f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.ActiveVoiceCount);
    }

    public static TheoryData<string, Action<AudioSource>> Interruptions => new()
    {
        { "stop", s => s.Stop() },
        { "disable", s => s.Enabled = false },
        { "deactivate", s => s.Entity.SetActive(false) },
        { "new clip", s => s.Clip = Clip(1f, "other") },
        { "clip cleared", s => s.Clip = null },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Interrupting_StopsTheSoundAndItsVoiceAtOnce(string what, Action<AudioSource> interrupt)
    {
        AudioSource source = Source(Clip(1f));
        source.Play();
        Host.RunFrames(3);

        // No frame runs after the interruption, so the source has to release its voice within the
        // call or setter itself.
        interrupt(source);

        Assert.False(source.IsPlaying, what);
        Assert.Equal(0, Backend.ActiveVoiceCount);
    }

    [Fact]
    public void DestroyedSource_StopsItsVoiceAtTheEndOfTheFrame()
    {
        AudioSource source = Source(Clip(1f));
        source.Play();

        // Destruction takes effect at the end of a frame, unlike the interruptions above, so one
        // frame has to run before the check.
        EngineObject.Destroy(source.Entity);
        Host.RunFrames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.ActiveVoiceCount);
    }

    [Fact]
    public void SourceWithoutClip_DoesNotPlay()
    {
        AudioSource source = Source(null);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Backend.StartedVoiceCount);
    }

    [Fact]
    public void DisabledSource_RefusesToPlayWithAWarning()
    {
        AudioSource source = Source(Clip(1f));
        source.Enabled = false;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(Sink.Contains(LogLevel.Warning, "Cannot play an audio source that is disabled or on an inactive entity"));
    }

    /// <summary>
    /// Play hands the current volume to the voice at once, but later changes wait: the voice still
    /// has 0.8 right after the setter and gets 0.3 and 1.5 together when the frame ends.
    /// </summary>
    [Fact]
    public void VolumeAndPitchChanges_ReachThePlayingVoiceAtTheEndOfTheFrame()
    {
        AudioSource source = Source(Clip(1f));
        source.Volume = 0.8f;
        source.Play();
        Assert.Equal(0.8f, VoiceOf(source).Volume);

        source.Volume = 0.3f;
        source.Pitch = 1.5f;
        Assert.Equal(0.8f, VoiceOf(source).Volume);
        Host.RunFrames(1);

        Assert.Equal(new SilentVoice(source.Clip!, 0.3f, 1.5f), VoiceOf(source));
    }

    /// <summary>
    /// NaN needs its own row because it compares false with both bounds, so a plain comparison
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_IsClampedToZeroToOne(float set, float expected)
    {
        AudioSource source = Source(null);
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }

    [Fact]
    public void SourcePlayedWithoutAnInstalledSystem_GetsASilentOneWithTheSameTiming()
    {
        // The fixture's host, which has the audio system, goes first, and the new host gets none
        // installed. The fixture disposes its host again after the test, so Host.Dispose must bear
        // a second call.
        Host.Dispose();
        using var host = new Host(new HostOptions());
        AudioSource source = Source(Clip(0.1f));

        source.Play();
        host.RunFrames(5);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);

        Assert.False(source.IsPlaying);
        Assert.False(AudioSystem.Current!.Backend.HasDevice);
    }

    [Fact]
    public void SteadyPlayback_AllocatesNothingPerFrame()
    {
        var group = new AudioMixer().CreateGroup("Effects");
        var sources = new List<AudioSource>();
        // The clips last from 0.05 to 0.12 s, about 3 to 7 frames, so each one loops many times
        // while allocations are measured.
        for (int i = 0; i < 8; i++)
        {
            AudioSource s = Source(Clip(0.05f + i * 0.01f), group);
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        // These frames let one-time allocations happen before the first reading. The counter
        // covers the current thread only.
        Host.RunFrames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(120);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }
}
