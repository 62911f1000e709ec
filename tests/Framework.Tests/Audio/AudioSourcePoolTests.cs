/*
 * Checks how a pool moves its sources between Busy and Free. Invoking an event takes a source into
 * Busy, with the newest last, and the sweep at the start of a later frame returns those that no
 * longer play. Because sounds advance after the sweep, a sound that ends in one frame is freed in
 * the next.
 */
using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Audio;

/// <summary>How the manager's pools hand out, cut off and take back their sources.</summary>
public sealed class AudioSourcePoolTests : AudioWorld
{
    [Fact]
    public void EleventhOverlappingSound_ReusesTheSourceOfTheTenth_AndTenSourcesExist()
    {
        AudioEvent hit = Event("hit", Effects, [ClipOfFrames(120)]);
        Start(hit);
        var sources = new List<AudioSource>();

        // No frame runs here, so nothing is freed. The eleventh sound finds ten busy sources and
        // cuts off the newest, which keeps the older nine playing.
        for (int i = 0; i < 11; i++)
        {
            hit.Invoke([]);
            sources.Add(Newest(Effects));
        }

        Assert.Same(sources[9], sources[10]);
        Assert.Equal(10, new HashSet<AudioSource>(sources).Count);
        var onPool = new List<AudioSource>();
        Pool(Effects).Parent.GetComponents(onPool);
        Assert.Equal(10, onPool.Count);
        Assert.Equal(10, Pool(Effects).Busy.Count);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(10, Backend.ActiveVoiceCount);
    }

    [Fact]
    public void FinishedSound_IsFreeAfterTheNextSweep_WithItsClipCleared_AndIsReusedFirst()
    {
        AudioEvent pop = Event("pop", Effects, [ClipOfFrames(6)]);
        Start(pop);
        pop.Invoke([]);
        AudioSource first = Newest(Effects);
        pop.Invoke([]);
        AudioSource second = Newest(Effects);
        Frames(5);
        Assert.True(first.IsPlaying);

        // The sixth frame ends both clips, but its sweep had already run and saw them playing, so
        // they stay busy until the seventh.
        Frames(1);
        Assert.False(first.IsPlaying);
        Assert.Equal(2, Pool(Effects).Busy.Count);

        Frames(1);
        Assert.Empty(Pool(Effects).Busy);
        Assert.Equal(2, Pool(Effects).Free.Count);
        Assert.Null(first.Clip);
        Assert.Null(second.Clip);

        pop.Invoke([]);
        // The free list gives back the source freed last; the sweep runs newest first, so that is the first one.
        Assert.Same(first, Newest(Effects));
        Assert.Single(Pool(Effects).Free);
    }

    /// <summary>
    /// The source is taken before it is known that there is nothing to play, so it is the sweep
    /// that has to give it back.
    /// </summary>
    [Fact]
    public void EventWithoutClips_TakesASourceThatTheNextSweepFrees_Quietly()
    {
        AudioEvent empty = Event("empty", Effects, []);
        Start(empty);

        empty.Invoke([]);
        Assert.Single(Pool(Effects).Busy);
        Assert.False(Newest(Effects).IsPlaying);
        Frames(1);

        Assert.Empty(Pool(Effects).Busy);
        Assert.Single(Pool(Effects).Free);
        Assert.Equal(0, Backend.StartedVoiceCount);
        Assert.DoesNotContain(Sink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void FreeingAnEntryTwice_IsRefused()
    {
        var parent = new Entity("pool");
        var pool = new AudioSourcePool(parent, Effects, 2);
        AudioSourcePool.Event e = pool.Get(null, false);

        Assert.True(pool.Add(e));
        // The entry has already left Busy. Accepting it again would list it twice in Free, and two
        // sounds could then be given the same source.
        Assert.False(pool.Add(e));
        Assert.Single(pool.Free);
        Assert.Empty(pool.Busy);
    }

    [Fact]
    public void SweepWithSoundsPlaying_AllocatesNothing()
    {
        AudioEvent hum = Event("hum", Effects, [ClipOfFrames(600)], cancellers: new AudioCancellerObject());
        Start(hum);
        for (int i = 0; i < 6; i++)
            hum.Invoke([]);
        // Lets one-time allocations happen before the measurement. The clips last 600 frames, so
        // all six sounds outlive the 90 frames run and each measured sweep has work to do.
        Frames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.Equal(6, Pool(Effects).Busy.Count);
    }
}
