/*
 * Fixes what raising an EventObject does to its handlers. They run one after another in binding
 * order, a raise made by a handler finishes before the next handler starts, and an exception stops
 * the rest. A handler may unbind itself or bind another during a raise without disturbing the one
 * in progress. The Recorder gathers the calls of successive raises in one list, so each test
 * compares the exact order.
 */
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Events;

/// <summary>Channels without argument.</summary>
public sealed class EventObjectTests
{
    private readonly Recorder _rec = new();

    private sealed class Counter
    {
        public int Count;
        public void OnRaised() => Count++;
    }

    [Fact]
    public void Raise_CallsHandlersInBindingOrder_AndTwiceBoundHandlersTwice()
    {
        var channel = new EventObject { Name = "LevelWon" };
        Action a = _rec.Handler("a");
        channel.BindEvent(a);
        channel.BindEvent(_rec.Handler("b"));
        channel.BindEvent(a);

        channel.Invoke();
        // Takes away the last of the two bindings of a and keeps the first: the second raise
        // records a, b and not b, a.
        channel.UnbindEvent(a);
        channel.Invoke();

        Assert.Equal(["a", "b", "a", "a", "b"], _rec.Calls);
    }

    [Fact]
    public void RaiseWithoutHandlers_DoesNothing()
    {
        var channel = new EventObject();

        channel.Invoke();
        // Unbinding a handler that was not bound is no error and changes nothing.
        channel.UnbindEvent(_rec.Handler("a"));
        channel.Invoke();

        Assert.Empty(_rec.Calls);
    }

    [Fact]
    public void UnbindingWithAFreshDelegateToTheSameMethod_RemovesTheHandler()
    {
        var channel = new EventObject();
        var counter = new Counter();
        channel.BindEvent(counter.OnRaised);

        // This is a new delegate object, but delegates are equal when target and method match, so
        // it finds the bound one.
        channel.UnbindEvent(counter.OnRaised);
        channel.Invoke();

        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void ChannelWithReferences_RaisesOnlyItsOwnHandlers()
    {
        var referenced = new IntEvent();
        referenced.BindEvent(_rec.Handler<int>("referenced"));
        // A plain channel passes nothing on to its references, unlike a typed channel raised
        // without an argument.
        var channel = Authored.Set(new EventObject(), "_refrences", new EventObjectBase[] { referenced });
        channel.BindEvent(_rec.Handler("own"));

        channel.Invoke();

        Assert.Equal(["own"], _rec.Calls);
    }

    [Fact]
    public void HandlerThatUnbindsItselfDuringARaise_LetsTheOthersRun_AndIsNotCalledAgain()
    {
        var channel = new EventObject();
        // Declared before it is assigned, so that the lambda can refer to the variable that holds
        // it.
        Action? self = null;
        self = () =>
        {
            _rec.Calls.Add("self");
            channel.UnbindEvent(self!);
        };
        channel.BindEvent(self);
        channel.BindEvent(_rec.Handler("b"));

        channel.Invoke();
        channel.Invoke();

        Assert.Equal(["self", "b", "b"], _rec.Calls);
    }

    [Fact]
    public void HandlerBoundDuringARaise_RunsFromTheNextRaiseOn()
    {
        var channel = new EventObject();
        Action late = _rec.Handler("late");
        channel.BindEvent(() =>
        {
            _rec.Calls.Add("a");
            // The count is 1 only in the first raise, so late is bound once; it runs after the
            // second "a" and not in the raise that bound it.
            if (_rec.Calls.Count == 1)
                channel.BindEvent(late);
        });

        channel.Invoke();
        channel.Invoke();

        Assert.Equal(["a", "a", "late"], _rec.Calls);
    }

    [Fact]
    public void HandlerThatRaisesAnotherChannel_RunsThatRaiseBeforeTheNextHandler()
    {
        var first = new EventObject();
        var second = new EventObject();
        second.BindEvent(_rec.Handler("second"));
        first.BindEvent(() =>
        {
            _rec.Calls.Add("a");
            second.Invoke();
        });
        first.BindEvent(_rec.Handler("b"));

        first.Invoke();

        Assert.Equal(["a", "second", "b"], _rec.Calls);
    }

    [Fact]
    public void FailingHandler_StopsTheRestOfTheRaise()
    {
        var channel = new EventObject();
        channel.BindEvent(_rec.Handler("a"));
        channel.BindEvent(() => throw new InvalidOperationException("boom"));
        channel.BindEvent(_rec.Handler("c"));

        // The exception reaches the caller of Invoke, and "c", bound behind the failing handler,
        // is not run.
        Assert.Throws<InvalidOperationException>(channel.Invoke);

        Assert.Equal(["a"], _rec.Calls);
    }

    [Fact]
    public void TryInvoke_RaisesAChannelThatIsSet_AndIgnoresAMissingOne()
    {
        var channel = new EventObject();
        channel.BindEvent(_rec.Handler("a"));

        // The method is static, so a missing channel is passed as a plain null and must be ignored
        // without an exception.
        EventObject.TryInvoke(null);
        EventObject.TryInvoke(channel);

        Assert.Equal(["a"], _rec.Calls);
    }
}
