/*
 * Checks a component that calls its response once, a set time after Invoke, by stepping a host in
 * frames of 0.1 s. The constructor sets the response and the delay on the component before any
 * frame runs, and each test counts the calls.
 */
using Quarrix.Runtime.Other;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Timing;

/// <summary>An authored response called a set time after it is invoked.</summary>
public sealed class DelayedResponseTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });
    private readonly DelayedResponse _delayed;
    private int _calls;

    public DelayedResponseTests()
    {
        _delayed = new Entity("flow").AddComponent<DelayedResponse>();
        var response = new Response();
        response.AddListener(() => _calls++);
        Authored.Set(_delayed, "_response", response);
        // Falls between the third and fourth frame, so small rounding errors cannot change the
        // outcome.
        Authored.Set(_delayed, "_delay", 0.35f);
    }

    public void Dispose() => _host.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            _host.RunFrame(Frame);
    }

    [Fact]
    public void TheResponse_IsCalledOnceAfterTheDelay_AndAnInvokeWhileWaitingRestartsTheWait()
    {
        _delayed.Invoke();
        Frames(3);
        Assert.Equal(0, _calls);
        Assert.True(_delayed.IsWaiting);

        _delayed.Invoke();
        // Six frames, or 0.6 s, have passed since the first Invoke, but only 0.3 s since the
        // second. Without the restart the response would have been called by now.
        Frames(3);
        Assert.Equal(0, _calls);
        Frames(2);
        Assert.Equal(1, _calls);
        Assert.False(_delayed.IsWaiting);

        // Shows that the first Invoke left no second call behind.
        Frames(10);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void Cancel_DropsTheWaitingCall_AndALaterInvokeWaitsAfresh()
    {
        _delayed.Invoke();
        Frames(2);
        _delayed.Cancel();
        // Far longer than the delay, so a call that survived Cancel would show up.
        Frames(10);
        Assert.Equal(0, _calls);
        Assert.False(_delayed.IsWaiting);

        _delayed.Invoke();
        Frames(5);
        Assert.Equal(1, _calls);
    }
}
