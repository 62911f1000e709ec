/*
 * Measures that starting, running, ending and cancelling tweens allocates nothing once a first
 * round has warmed things up. The movers and both callbacks are made in the constructor, outside
 * the measured span. The completion count and the last value show that the tweens really ran while
 * nothing was allocated.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Tweening;

public sealed class TweenAllocationTests : TweenFixture
{
    private readonly Entity[] _movers = new Entity[16];
    /// <summary>
    /// Kept in fields because a lambda written in StartRound would capture this and allocate a
    /// delegate at each use.
    /// </summary>
    private readonly Action<float> _onValue;
    private readonly Action _onComplete;
    private int _completions;
    private float _lastValue;

    public TweenAllocationTests()
    {
        for (int i = 0; i < _movers.Length; i++)
            _movers[i] = EntityAt(new Vector3(i, 0f, 0f), "mover" + i);
        _onValue = v => _lastValue = v;
        _onComplete = () => _completions++;
    }

    private void StartRound()
    {
        // With frames of 1/16 s the move and the value end in frame 4 and the delayed move in
        // frame 3; the ping-pong scale never ends by itself.
        for (int i = 0; i < _movers.Length; i++)
        {
            Entity e = _movers[i];
            Tween.Move(e, new Vector3(i, 1f, 1f), 0.25f).SetEase(Ease.SineInOut).OnComplete(_onComplete);
            Tween.MoveY(e, 3f, 0.125f).SetDelay(0.0625f);
            Tween.Scale(e, new Vector3(2f, 2f, 2f), 0.25f).SetLoopPingPong();
            Tween.Value(0f, 1f, 0.25f, _onValue);
        }
    }

    private void RunRound()
    {
        StartRound();
        Frames(6);
        // Ends the 16 scale tweens that are still running. The extra frame afterwards puts the
        // first frame after a cancellation into the measurement too.
        for (int i = 0; i < _movers.Length; i++)
            Tween.Cancel(_movers[i]);
        Frames(1);
    }

    [Fact]
    public void RunningAndStartingTweens_AllocatesNothingOnceThePoolHasGrown()
    {
        RunRound(); // grows the pool, the id map and the active list, and compiles the paths
        int completionsBefore = _completions;

        long before = GC.GetAllocatedBytesForCurrentThread();
        RunRound();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Only the Move tweens carry the completion callback, so a round adds one per mover.
        Assert.Equal(completionsBefore + _movers.Length, _completions);
        Assert.Equal(1f, _lastValue);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void SteadyFrames_WithLiveTweensAllocateNothing()
    {
        StartRound();
        Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The finite tweens end early in this span, so it covers their ending as well as steady
        // running.
        Frames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(_movers.Length, Tween.Count); // the ping-pong scale tweens are still running
    }
}
