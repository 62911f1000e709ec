/*
 * Checks how tweens live and end: handles and ids, cancelling, destroyed owners, callbacks, delays
 * and ping-pong loops. Each test starts tweens through the static Tween facade, advances the host
 * by whole frames of 1/16 s and looks at values, counts and logged errors. A duration of 0.25 is
 * therefore four frames and 0.125 is two, which gives the numbers in the assertions.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Tweening;

public sealed class TweenLifetimeTests : TweenFixture
{
    /// <summary>
    /// An empty component that serves as the owner of custom tweens.
    /// </summary>
    private sealed class Fader : Component;

    [Fact]
    public void Ids_ArePositiveDistinctAndLiveUntilTheTweenEnds()
    {
        var e = new Entity("e");
        TweenHandle a = Tween.MoveX(e, 1f, 0.125f);
        TweenHandle b = Tween.MoveY(e, 1f, 0.25f);

        Assert.True(a.Id > 0);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(2, Tween.Count);

        // Two frames are the whole of the first tween and half of the second.
        Frames(2);
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
        Assert.Equal(1, Tween.Count);
        Assert.False(default(TweenHandle).IsActive);
    }

    [Fact]
    public void EndedHandle_DoesNotTouchTheTweenThatReusesItsRecord()
    {
        var e = new Entity("e");
        // A duration of zero ends in the first frame, so the handle is stale before the next tween
        // starts.
        TweenHandle old = Tween.MoveX(e, 1f, 0f);
        Frames(1);
        TweenHandle fresh = Tween.MoveX(e, 5f, 0.25f);

        // Calls on an ended handle must do nothing. If they reached the new tween, it would turn
        // back instead of resting at 5, or its callback would throw and leave a logged error.
        old.SetLoopPingPong().OnComplete(() => throw new InvalidOperationException("stale handle"));
        Assert.False(old.Cancel());
        Frames(4);

        Assert.NotEqual(old.Id, fresh.Id);
        Assert.Equal(5f, e.Transform.Position.X);
        Assert.False(fresh.IsActive);
        AssertNoErrors();
    }

    [Fact]
    public void CancelById_StopsWhereItIsWithoutTheCompletionCallback()
    {
        Entity e = EntityAt(Vector3.Zero);
        bool completed = false;
        TweenHandle h = Tween.MoveX(e, 4f, 0.25f).OnComplete(() => completed = true);
        Frames(1);

        Assert.True(Tween.Cancel(h.Id));
        // The first cancel ended the tween, so the second finds nothing and returns false.
        Assert.False(Tween.Cancel(h.Id));
        Assert.False(h.IsActive);
        Assert.Equal(0, Tween.Count);
        Frames(4);

        // One of four frames ran, so X stays at 4 * 1/4 = 1, and the later frames do not move it.
        Assert.Equal(1f, e.Transform.Position.X, 5);
        Assert.False(completed);
    }

    [Fact]
    public void CancelByEntity_EndsItsTweensAndThoseOfItsComponentsOnly()
    {
        var target = new Entity("target");
        var other = new Entity("other");
        Fader fader = target.AddComponent<Fader>();
        bool completed = false;
        Tween.MoveX(target, 1f, 0.25f).OnComplete(() => completed = true);
        Tween.Scale(target, Vector3.Zero, 0.25f);
        Tween.Custom(fader, 0.25f, _ => { });
        TweenHandle kept = Tween.MoveX(other, 1f, 0.25f);
        Tween.Value(0f, 1f, 0.25f, _ => { });

        Assert.True(Tween.IsTweening(target));
        // Counts the move, the scale and the custom tween of the entity's component. The tween of
        // the other entity and the value tween, which has no owner, are the two left.
        Assert.Equal(3, Tween.Cancel(target));

        Assert.False(Tween.IsTweening(target));
        Assert.True(Tween.IsTweening(other));
        Assert.True(kept.IsActive);
        Assert.Equal(2, Tween.Count);
        Frames(4);
        Assert.False(completed);
        // Cancelled before the first frame, so the scale was never touched.
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }

    [Fact]
    public void DestroyedEntity_EndsItsTweensSilently()
    {
        Entity e = EntityAt(Vector3.Zero);
        bool completed = false;
        Tween.MoveX(e, 4f, 0.25f).OnComplete(() => completed = true);
        Tween.Scale(e, Vector3.Zero, 0.25f).SetLoopPingPong();
        Frames(1);

        EngineObject.Destroy(e);
        Frames(5);

        Assert.False(completed);
        Assert.Equal(0, Tween.Count);
        // Asking about a destroyed entity must give false and not throw.
        Assert.False(Tween.IsTweening(e));
        AssertNoErrors();
    }

    [Fact]
    public void DestroyedOwner_EndsACustomTweenSilently()
    {
        var e = new Entity("panel");
        Fader fader = e.AddComponent<Fader>();
        int updates = 0;
        bool completed = false;
        Tween.Custom(fader, 0.25f, _ => updates++).OnComplete(() => completed = true);
        Frames(1);

        EngineObject.Destroy(fader);
        Frames(4);

        Assert.Equal(2, updates); // the frame of the request still runs the tween: destruction comes at the end of it
        Assert.False(completed);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void Completion_RunsAfterTheFinalValueInStartOrder()
    {
        Entity e = EntityAt(Vector3.Zero);
        var order = new List<string>();
        Tween.Value(0f, 1f, 0.125f, v => order.Add("a=" + v)).OnComplete(() => order.Add("a done"));
        Tween.MoveX(e, 2f, 0.125f).OnComplete(() => order.Add("b done at " + e.Transform.Position.X));
        Tween.Value(0f, 1f, 0.0625f, v => order.Add("c=" + v)).OnComplete(() => order.Add("c done"));
        // Frame 1 takes the first value to 0.5 and finishes the third tween; frame 2 finishes the
        // first two in the order they were started. "b done at 2" shows that the final position is
        // set before the callback runs. The third frame must add nothing.
        Frames(3);

        Assert.Equal(["a=0.5", "c=1", "c done", "a=1", "a done", "b done at 2"], order);
    }

    [Fact]
    public void CompletionCallback_MayStartTheNextTweenWhichStepsFromTheNextFrame()
    {
        Entity e = EntityAt(Vector3.Zero);
        TweenHandle second = default;
        bool secondDone = false;
        Tween.MoveX(e, 2f, 0.125f).OnComplete(() =>
        {
            Assert.False(Tween.IsTweening(e)); // the finished tween is already gone
            second = Tween.MoveY(e, 4f, 0.125f).OnComplete(() => secondDone = true);
        });

        // The second tween starts inside frame 2 but is not stepped in it, so Y is still 0. The
        // next two frames take it to 2 and 4.
        Frames(2);
        Assert.Equal(new Vector3(2f, 0f, 0f), e.Transform.Position);
        Assert.True(second.IsActive);

        Frames(1);
        AssertNear(new Vector3(2f, 2f, 0f), e.Transform.Position);
        Frames(1);
        Assert.Equal(new Vector3(2f, 4f, 0f), e.Transform.Position);
        Assert.True(secondDone);
    }

    [Fact]
    public void UpdateCallback_CancellingItsOwnTweenSkipsCompletion()
    {
        bool completed = false;
        TweenHandle h = default;
        // With a duration of zero the first update is also the last, so completion would be due in
        // the same frame. The lambda reads h when it runs, so this works because the first update
        // comes in a later frame and not inside Value.
        h = Tween.Value(0f, 1f, 0f, _ => h.Cancel()).OnComplete(() => completed = true);
        Frames(2);

        Assert.False(completed);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void ThrowingCallbacks_AreLoggedAndDoNotStopOtherTweens()
    {
        Entity e = EntityAt(Vector3.Zero);
        // The two throwing tweens start before the move, so the move reaching its target shows
        // that the frame went on after both exceptions.
        Tween.Value(0f, 1f, 0.0625f, _ => throw new InvalidOperationException("update broke"));
        Tween.Value(0f, 1f, 0.0625f, _ => { }).OnComplete(() => throw new InvalidOperationException("complete broke"));
        Tween.MoveX(e, 1f, 0.0625f);
        Frames(1);

        Assert.Equal(1f, e.Transform.Position.X);
        Assert.True(Sink.Contains(LogLevel.Error, "InvalidOperationException: update broke"));
        Assert.True(Sink.Contains(LogLevel.Error, "InvalidOperationException: complete broke"));
        Assert.Equal(0, Tween.Count);
    }

    /// <summary>
    /// One way takes four frames at one unit each and a round trip takes eight. Frame 5 is one step
    /// back from 4, so X is 3; frame 10 is two steps into the second trip, so X is 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 4f)]
    [InlineData(5, 3f)]
    [InlineData(8, 0f)]
    [InlineData(10, 2f)]
    [InlineData(12, 4f)]
    [InlineData(100, 4f)] // 100 frames = 12 round trips and a half
    public void PingPong_GoesBackAndForthForEver(int frames, float expectedX)
    {
        Entity e = EntityAt(Vector3.Zero);
        bool completed = false;
        TweenHandle h = Tween.MoveX(e, 4f, 0.25f).SetLoopPingPong().OnComplete(() => completed = true);
        Frames(frames);

        Assert.Equal(expectedX, e.Transform.Position.X, 4);
        Assert.True(h.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void PingPong_EasesBothWays()
    {
        var seen = new List<float>();
        Tween.Value(0f, 1f, 0.25f, seen.Add).SetEase(Ease.QuadIn).SetLoopPingPong();
        Frames(6);

        // The way out gives the squares of 0.25, 0.5, 0.75 and 1. The way back runs the same curve
        // in reverse, so 0.5625 and 0.25 come again.
        Assert.Equal([0.0625f, 0.25f, 0.5625f, 1f, 0.5625f, 0.25f], seen);
    }

    [Fact]
    public void Delay_HoldsTheTweenAndItsStartValueIsReadWhenItStarts()
    {
        Entity e = EntityAt(Vector3.Zero);
        TweenHandle h = Tween.MoveX(e, 10f, 0.25f).SetDelay(0.125f);
        Frames(1);
        Assert.Equal(0f, e.Transform.Position.X);

        e.Transform.Position = new Vector3(6f, 0f, 0f); // moved while the tween waits
        // The delay of 0.125 ends exactly with this frame and leaves no time for the tween, so X
        // remains at the new start of 6.
        Frames(1);
        Assert.Equal(6f, e.Transform.Position.X);
        Assert.True(h.IsActive);

        Frames(2);
        // Halfway from 6 to 10. A start value read when the tween was created would give 5
        // instead.
        Assert.Equal(8f, e.Transform.Position.X, 4);
        Frames(2);
        Assert.Equal(10f, e.Transform.Position.X);
    }

    [Fact]
    public void Delay_CarriesTheRestOfTheFrameIntoTheTween()
    {
        var seen = new List<float>();
        Tween.Value(0f, 1f, 0.25f, seen.Add).SetDelay(0.03125f);
        Frames(1);

        // Half of the frame goes to the delay; the other 0.03125 s counts for the tween, and
        // 0.03125 / 0.25 = 0.125.
        Assert.Equal([0.125f], seen);
    }

    [Fact]
    public void Delay_SetAfterTheStartHasNoEffect()
    {
        var seen = new List<float>();
        TweenHandle h = Tween.Value(0f, 1f, 0.25f, seen.Add);
        Frames(1);
        h.SetDelay(1f);
        Frames(1);

        Assert.Equal([0.25f, 0.5f], seen);
        // A negative delay is rejected even though a delay set this late is ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => h.SetDelay(-1f));
    }

    [Fact]
    public void DelayedTween_CancelledWhileWaitingNeverRuns()
    {
        Entity e = EntityAt(Vector3.Zero);
        TweenHandle h = Tween.MoveX(e, 1f, 0.0625f).SetDelay(0.25f);
        Frames(2);
        Assert.Equal(1, Tween.Cancel(e));
        // Long enough for the old delay and the tween to have run out, had the cancel missed it.
        Frames(8);

        Assert.False(h.IsActive);
        Assert.Equal(0f, e.Transform.Position.X);
    }

    [Fact]
    public void InstallingAgain_KeepsOneSystemSoTweensStepOncePerFrame()
    {
        Assert.Same(Tweens, TweenSystem.Install(Host));
        var seen = new List<float>();
        Tween.Value(0f, 1f, 0.25f, seen.Add);
        Frames(1);

        // A second system on the same host would have stepped the tween twice and left a second
        // entry.
        Assert.Equal([0.25f], seen);
    }

    [Fact]
    public void Facade_WithoutAnInstalledSystemSaysSo()
    {
        // The fixture has installed a tween system on its own host, so that host goes before a new
        // one without a system is made.
        Host.Dispose();
        using var bare = new Host();

        var ex = Assert.Throws<InvalidOperationException>(() => Tween.Count);
        // The message has to name the call that is missing.
        Assert.Contains("TweenSystem.Install", ex.Message);
    }
}
