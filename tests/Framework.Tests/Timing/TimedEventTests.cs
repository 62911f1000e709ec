/*
 * Tests an event that waits on an owner component, reports its progress as elapsed time over
 * delay, and then runs an action. The tests step a host in frames of 0.1 s and count the calls.
 * Start takes the first step itself with the current frame's time, and the action runs one frame
 * after the progress has passed one. An instance needs an owner to start, while the static Start
 * falls back to a shared hidden one.
 */
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Timing;

/// <summary>Timed events: the wait, its progress, stopping, owners and the shared owner.</summary>
public sealed class TimedEventTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });
    private readonly Component _owner;
    private int _fired;

    public TimedEventTests() => _owner = new Entity("Placer").AddComponent<Owner>();

    public void Dispose() => _host.Dispose();

    private void Fire() => _fired++;

    [Fact]
    public void Action_RunsOnTheFirstFrameThatFindsTheProgressPastOne()
    {
        var ticks = new List<float>();
        var timed = new TimedEvent(_owner, 0.35f, Fire);
        timed.onTimerTick += ticks.Add;
        // Gives the host a frame time of 0.1 s, which the first step inside Start then adds.
        // Progress is therefore 0.1 / 0.35, about 0.29, before another frame has run.
        _host.RunFrame(Frame);

        timed.Start();
        Assert.True(timed.IsRunning);
        Assert.Equal(Frame / 0.35f, timed.Progress, 4);

        for (int i = 0; i < 3; i++)
            _host.RunFrame(Frame);
        Assert.Equal(0, _fired);
        // Four steps make 0.4 s, and 0.4 / 0.35 is about 1.14. The action has still not run,
        // because the value is examined on the next frame.
        Assert.True(timed.Progress > 1f);

        _host.RunFrame(Frame);
        Assert.Equal(1, _fired);
        Assert.False(timed.IsRunning);
        Assert.Equal(1f, timed.Progress);
        // The finishing frame sets Progress to 1 without raising a tick, unlike Stop, which does
        // report 1.
        Assert.Equal(4, ticks.Count);
        Assert.True(ticks[2] <= 1f && ticks[3] > 1f);
    }

    [Fact]
    public void StartWhileRunning_ChangesNothing()
    {
        int other = 0;
        var timed = new TimedEvent(_owner, 0.25f, Fire);
        _host.RunFrame(Frame);
        timed.Start();
        _host.RunFrame(Frame);
        float progress = timed.Progress;

        // The event is at 0.2 of 0.25 s. Neither the new delay nor the new action is taken over,
        // so the first action runs on the old schedule.
        timed.Start(10f, () => other++);

        Assert.Equal(progress, timed.Progress);
        for (int i = 0; i < 3; i++)
            _host.RunFrame(Frame);
        Assert.Equal(1, _fired);
        Assert.Equal(0, other);
    }

    [Fact]
    public void StartArguments_StandInForTheDefaultsWhenGiven()
    {
        int other = 0;
        var timed = new TimedEvent(_owner, 100f, Fire);
        _host.RunFrame(Frame);

        // Start adds 0.1 s, the first frame brings 0.2 s, which is past 0.15, and the second frame
        // runs the given action.
        timed.Start(0.15f, () => other++);
        _host.RunFrame(Frame);
        _host.RunFrame(Frame);

        Assert.Equal(1, other);
        Assert.Equal(0, _fired);
    }

    [Fact]
    public void StopOnAnIdleEvent_StillTellsTheListenersOne()
    {
        var ticks = new List<float>();
        var timed = new TimedEvent(_owner, 1f, Fire);
        timed.onTimerTick += ticks.Add;

        timed.Stop();

        Assert.Equal([1f], ticks);
        Assert.Equal(1f, timed.Progress);
        Assert.False(timed.IsRunning);
    }

    [Fact]
    public void StopDuringTheWait_DropsTheActionAndALaterStartWaitsAgainInFull()
    {
        var timed = new TimedEvent(_owner, 0.3f, Fire);
        _host.RunFrame(Frame);
        timed.Start();
        _host.RunFrame(Frame);

        timed.Stop();
        Assert.False(timed.IsRunning);
        Assert.Equal(1f, timed.Progress);
        _host.RunFrames(60);
        Assert.Equal(0, _fired);

        // The frames before this one had the host's own length. Running one of 0.1 s makes the
        // first step inside Start 0.1 s again.
        _host.RunFrame(Frame);
        timed.Start();
        Assert.Equal(Frame / 0.3f, timed.Progress, 4);
        _host.RunFrame(Frame);
        _host.RunFrame(Frame);
        Assert.Equal(0, _fired);
        // Three steps of 0.1 s land on the 0.3 s delay, where rounding may put the progress on
        // either side of one. Two more frames cover both outcomes.
        _host.RunFrame(Frame);
        _host.RunFrame(Frame);
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void ZeroDelay_RunsTheActionOnTheFrameAfterStart()
    {
        var timed = TimedEvent.Start(0f, Fire, _owner);
        Assert.Equal(0, _fired);
        Assert.True(timed.IsRunning);
        // Progress has to stay a finite number even though the delay it is divided by is zero.
        Assert.True(timed.Progress > 1f && float.IsFinite(timed.Progress));

        _host.RunFrame(Frame);

        Assert.Equal(1, _fired);
    }

    [Fact]
    public void PausedGame_HoldsTheProgressStill()
    {
        // Set before Start, because Start already adds a first step; at scale zero that step adds
        // nothing.
        _host.Time.TimeScale = 0f;
        var timed = TimedEvent.Start(0.2f, Fire, _owner);

        _host.RunFrames(30);

        Assert.Equal(0f, timed.Progress);
        Assert.True(timed.IsRunning);
        Assert.Equal(0, _fired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OwnerGoneDuringTheWait_DropsTheActionAndStaysRunning(bool destroy)
    {
        var ticks = new List<float>();
        var timed = TimedEvent.Start(0.3f, Fire, _owner);
        timed.onTimerTick += ticks.Add;
        _host.RunFrame(Frame);

        if (destroy)
            EngineObject.Destroy(_owner.Entity);
        else
            _owner.Entity.SetActive(false);
        // Destruction waits for the end of the frame, so the routine may take one more step first.
        _host.RunFrame(Frame);
        // Read after that frame so that a last step is included; from here on the value must not
        // move.
        float progress = timed.Progress;
        _host.RunFrames(60);

        Assert.Equal(0, _fired);
        Assert.True(timed.IsRunning);
        Assert.Equal(progress, timed.Progress);
        Assert.DoesNotContain(1f, ticks);
        // The event still counts as running, so Start is ignored here as it is for a live wait.
        timed.Start();
        Assert.Equal(progress, timed.Progress);
    }

    [Fact]
    public void EventsWithoutOwner_ShareOneHiddenOwner()
    {
        int before = _host.EntityCount;

        TimedEvent.Start(0.1f, Fire);
        // An omitted owner and an explicit null both lead to the shared owner, so the entity count
        // grows by one and not by two.
        TimedEvent.Start(0.1f, Fire, owner: null);

        Assert.Equal(before + 1, _host.EntityCount);
        _host.RunFrames(10);
        Assert.Equal(2, _fired);
    }

    [Fact]
    public void EventWithoutOwner_FinishesAcrossASceneLoad()
    {
        TestScenes.UseEmptyScenes(_host, "scenes/a", "scenes/b");
        TestScenes.LoadActive(_host, "scenes/a");
        TimedEvent.Start(0.3f, Fire);
        // This owner is placed in the first scene and goes away with it, so its event does not
        // fire. The hidden owner of the other event outlives the load.
        var placed = TimedEvent.Start(0.3f, Fire, new Entity("LevelPlacer").AddComponent<Owner>());

        _host.Scenes.LoadScene("scenes/b", LoadSceneMode.Single);
        for (int i = 0; i < 6; i++)
            _host.RunFrame(Frame);

        Assert.Equal(1, _fired);
        Assert.True(placed.IsRunning);
    }

    [Fact]
    public void DestroyedOwner_IsReplacedByTheSharedOwner()
    {
        EngineObject.Destroy(_owner.Entity);
        // Lets the destruction finish, so that Start is given an owner that is already gone.
        _host.RunFrame(Frame);

        TimedEvent.Start(0.1f, Fire, _owner);
        _host.RunFrames(10);

        Assert.Equal(1, _fired);
    }

    [Fact]
    public void EventWithoutOwner_CannotStart()
    {
        // Construction accepts a missing owner; the failure comes from Start, and the event is not
        // left marked as running.
        var timed = new TimedEvent(null, 1f, Fire);

        Assert.Throws<InvalidOperationException>(() => timed.Start());
        Assert.False(timed.IsRunning);
    }

    [Fact]
    public void FrameWithARunningEvent_AllocatesNothing()
    {
        // The delay is long enough that the event cannot finish during the measured frames.
        var timed = new TimedEvent(_owner, 1000f, Fire);
        timed.onTimerTick += static _ => { };
        timed.Start();
        // Warm-up frames, so that allocations made on first use fall outside the measurement.
        _host.RunFrames(3);

        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(50);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(timed.IsRunning);
    }

    private sealed class Owner : Component
    {
    }
}
