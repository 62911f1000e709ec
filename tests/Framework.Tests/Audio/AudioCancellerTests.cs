/*
 * Checks when a cancelled canceller stops a playing sound and when its flag is taken back. Cancel
 * only raises the flag; the sweep at the next frame stops the sounds that listen to it, and a
 * canceller that stopped something is then restored. Each test starts its events through the base
 * class, cancels, runs frames and reads the sources. Clips outlast the frames run before a cancel
 * is checked, so a stopped source there was cut and did not simply end.
 */
using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Audio;

/// <summary>Cancellers stopping sounds in the per-frame sweep, and sounds that ignore them.</summary>
public sealed class AudioCancellerTests : AudioWorld
{
    [Fact]
    public void CancellerListedByTwoPlayingEvents_StopsBothInTheNextSweep_AndIsRestored()
    {
        var portalGone = new AudioCancellerObject { Name = "portal gone" };
        AudioEvent hum = Event("hum", Effects, [ClipOfFrames(120)], cancellers: portalGone);
        AudioEvent chime = Event("chime", Ui, [ClipOfFrames(120)], cancellers: portalGone);
        Start(hum, chime);
        hum.Invoke([]);
        chime.Invoke([]);
        // The sources are fetched while both sounds are busy, because the sweep empties the lists
        // that Newest reads from.
        AudioSource humSource = Newest(Effects), chimeSource = Newest(Ui);
        Frames(2);

        portalGone.Cancel();
        Assert.True(humSource.IsPlaying);
        Frames(1);

        // The two sounds sit in different pools, so the flag has to stay up until both pools are
        // swept. Restoring it at the first stop would let the other sound play on.
        Assert.False(humSource.IsPlaying);
        Assert.False(chimeSource.IsPlaying);
        Assert.False(portalGone.Cancelled);
        Assert.Empty(Pool(Effects).Busy);
        Assert.Empty(Pool(Ui).Busy);
        Assert.Equal(0, Backend.ActiveVoiceCount);
    }

    /// <summary>
    /// The canceller belongs to no playing event, so no sweep uses it up and the flag stands
    /// however many frames pass.
    /// </summary>
    [Fact]
    public void CancellerThatStoppedNothing_StaysCancelled()
    {
        var unused = new AudioCancellerObject();
        AudioEvent hum = Event("hum", Effects, [ClipOfFrames(120)]);
        Start(hum);
        hum.Invoke([]);

        unused.Cancel();
        Frames(3);

        Assert.True(unused.Cancelled);
        Assert.True(Newest(Effects).IsPlaying);
    }

    [Fact]
    public void CancellersGivenToInvoke_ReplaceTheEventsOwn()
    {
        var own = new AudioCancellerObject();
        var given = new AudioCanceller();
        AudioEvent hum = Event("hum", Effects, [ClipOfFrames(120)], cancellers: own);
        Start(hum);
        hum.Invoke([given]);
        AudioSource source = Newest(Effects);

        own.Cancel();
        Frames(1);
        Assert.True(source.IsPlaying);

        given.Cancel();
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.False(given.Cancelled);
        // The event's own canceller was replaced for this play, so it stopped nothing and keeps
        // its flag.
        Assert.True(own.Cancelled);
    }

    [Fact]
    public void CollisionSounds_PlayedWithTheIgnoreFlag_AllPlayToTheirEnd_AndTheSharedCancellerStaysCancelled()
    {
        var shared = new AudioCanceller();
        AudioEvent thud = Event("thud", Effects, [ClipOfFrames(20)]);
        Start(thud);
        var sources = new List<AudioSource>();

        for (int collision = 0; collision < 3; collision++)
        {
            shared.Cancel();
            thud.Invoke(true, [shared]);
            sources.Add(Newest(Effects));
            Frames(5);
        }

        Assert.Equal(3, new HashSet<AudioSource>(sources).Count);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        // The sounds start at frames 0, 5 and 10, so 15 frames have passed. Four more make 19, the
        // last at which the first 20-frame clip still plays; the next one ends it, while the third
        // has played only 10.
        Frames(20 - 15 - 1);
        Assert.True(sources[0].IsPlaying);
        Frames(1);
        Assert.False(sources[0].IsPlaying);
        Assert.True(sources[2].IsPlaying);
        Assert.True(shared.Cancelled);
    }

    [Fact]
    public void CollisionSoundWithoutTheIgnoreFlag_WouldBeCutByTheNextCollision()
    {
        var shared = new AudioCanceller();
        AudioEvent thud = Event("thud", Effects, [ClipOfFrames(20)]);
        Start(thud);
        thud.Invoke(false, [shared]);
        AudioSource first = Newest(Effects);
        Frames(5);

        shared.Cancel();
        thud.Invoke(false, [shared]);
        Frames(1);

        // The first sound used the flag up, so it is lowered here, unlike with sounds that ignore
        // it.
        Assert.False(first.IsPlaying);
        Assert.False(shared.Cancelled);
    }

    [Fact]
    public void ArgumentlessInvoke_ClearsTheIgnoreFlagOfTheLastInvoke()
    {
        var own = new AudioCancellerObject();
        AudioEvent thud = Event("thud", Effects, [ClipOfFrames(60)], cancellers: own);
        Start(thud);
        thud.Invoke(true, []);
        AudioSource ignoring = Newest(Effects);

        // The flag belongs to one play: this call must neither inherit it nor lose the event's own
        // canceller, which is what cuts the plain sound below.
        thud.Invoke();
        AudioSource plain = Newest(Effects);
        own.Cancel();
        Frames(1);

        Assert.True(ignoring.IsPlaying);
        Assert.False(plain.IsPlaying);
    }
}
