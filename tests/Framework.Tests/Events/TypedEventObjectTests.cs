/*
 * Covers typed channels, which can be raised in two ways. Invoke with an argument runs just the
 * channel's own handlers. Invoke without one passes them the authored _invokeData and then raises
 * the entries of _refrences in turn, each with its own argument, so the raise walks the references
 * depth first. Channel builds the nodes of such graphs, and their recorded names and values show
 * the path taken. A reference that would close a cycle is cut with an error, which the memory sink
 * catches.
 */
using System.Numerics;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Events;

/// <summary>Channels with one argument and the raises they pass on to their references.</summary>
public sealed class TypedEventObjectTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly Recorder _rec = new();

    public TypedEventObjectTests() => Log.SetSinks(_log);

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// The recording handler is bound first, so a channel's own entry comes before those of
    /// handlers a test adds. References must exist when they are passed in, so the tests build
    /// their graphs from the leaves up.
    /// </summary>
    private IntEvent Channel(string name, int invokeData, params EventObjectBase[] refrences)
    {
        var channel = new IntEvent { Name = name };
        Authored.Set(channel, "_invokeData", invokeData);
        Authored.Set(channel, "_refrences", refrences);
        channel.BindEvent(_rec.Handler<int>(name));
        return channel;
    }

    [Fact]
    public void RaiseWithoutArgument_RunsOwnHandlersWithTheAuthoredArgument_ThenTheReferencesDepthFirst()
    {
        IntEvent d = Channel("d", 4);
        IntEvent b = Channel("b", 2, d);
        var plain = new EventObject();
        plain.BindEvent(_rec.Handler("plain"));
        IntEvent c = Channel("c", 3);
        IntEvent a = Channel("a", 1, b, plain, c);
        a.BindEvent(_rec.Handler<int>("a2"));

        // Both handlers of a run first; then b is followed down to d before plain and c get their
        // turn.
        a.Invoke();

        Assert.Equal(["a:1", "a2:1", "b:2", "d:4", "plain", "c:3"], _rec.Calls);
    }

    [Fact]
    public void RaiseWithAnArgument_RunsOnlyOwnHandlersWithThatArgument()
    {
        IntEvent b = Channel("b", 2);
        IntEvent a = Channel("a", 1, b);

        a.Invoke(9);

        Assert.Equal(["a:9"], _rec.Calls);
    }

    [Fact]
    public void FailingHandler_SkipsTheChainedReferences()
    {
        IntEvent b = Channel("b", 2);
        IntEvent a = Channel("a", 1, b);
        // Bound behind the recording handler, so "a:1" is still recorded; the exception then
        // leaves Invoke before b is raised.
        a.BindEvent(_ => throw new InvalidOperationException("boom"));

        Assert.Throws<InvalidOperationException>(a.Invoke);

        Assert.Equal(["a:1"], _rec.Calls);
    }

    [Fact]
    public void ReferenceReachedTwiceWithoutACycle_IsRaisedEachTime()
    {
        IntEvent shared = Channel("shared", 5);
        IntEvent b = Channel("b", 2, shared);
        // shared hangs below b and directly below a. Its first raise is over when it is reached
        // again, so this is no cycle, and it runs twice per raise without an error.
        IntEvent a = Channel("a", 1, b, shared);

        a.Invoke();
        a.Invoke();

        Assert.Equal(["a:1", "b:2", "shared:5", "shared:5", "a:1", "b:2", "shared:5", "shared:5"], _rec.Calls);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ReferenceCycle_IsCutWhereItCloses_WithAnError()
    {
        IntEvent a = Channel("a", 1);
        IntEvent b = Channel("b", 2, a);
        // The link back is authored afterwards because b needs a to exist first.
        Authored.Set(a, "_refrences", new EventObjectBase[] { b });

        a.Invoke();
        // Each raise runs a and b and stops at the link from b to a. The second one does the same
        // and logs its own error, so a cut does not carry over.
        a.Invoke();

        Assert.Equal(["a:1", "b:2", "a:1", "b:2"], _rec.Calls);
        Assert.Equal(2, _log.OfLevel(LogLevel.Error).Count);
        Assert.True(_log.Contains(LogLevel.Error, "a is reached again through the references of b; the cycle is cut there"));
    }

    [Fact]
    public void EmptyReferenceEntries_AreSkipped()
    {
        IntEvent b = Channel("b", 2);
        // The null comes first, so b is heard only if the walk goes on past it.
        IntEvent a = Channel("a", 1, null!, b);

        a.Invoke();

        Assert.Equal(["a:1", "b:2"], _rec.Calls);
    }

    [Fact]
    public void HandlerThatUnbindsItselfDuringARaise_LetsTheOthersRun_AndIsNotCalledAgain()
    {
        var channel = new FloatEvent();
        Action<float>? self = null;
        self = v =>
        {
            _rec.Calls.Add("self");
            channel.UnbindEvent(self!);
        };
        channel.BindEvent(self);
        channel.BindEvent(_rec.Handler<float>("b"));

        channel.Invoke(1f);
        channel.Invoke(2f);

        Assert.Equal(["self", "b:1", "b:2"], _rec.Calls);
    }

    [Fact]
    public void HandlerThatRaisesTheSameChannel_RunsTheNestedRaiseFirst()
    {
        var channel = new BoolEvent();
        channel.BindEvent(v =>
        {
            _rec.Calls.Add("a:" + v);
            // Raising again only for true ends the nesting after one level: false passes through
            // both handlers before b hears the outer true.
            if (v)
                channel.Invoke(false);
        });
        channel.BindEvent(_rec.Handler<bool>("b"));

        channel.Invoke(true);

        Assert.Equal(["a:True", "a:False", "b:False", "b:True"], _rec.Calls);
    }

    [Fact]
    public void Vector3Channel_PassesItsAuthoredVector()
    {
        var channel = Authored.Set(new Vector3Event(), "_invokeData", new Vector3(1f, 2f, 3f));
        Vector3 seen = default;
        channel.BindEvent(v => seen = v);

        channel.Invoke();

        Assert.Equal(new Vector3(1f, 2f, 3f), seen);
    }

    /// <summary>A channel that prepares its argument before raising, as typed channels with rich arguments do.</summary>
    private sealed class StampedEvent : EventObject<int>
    {
        public override void Invoke()
        {
            // Counting up before the base raise turns 0 into 1 and then 2, so the recorded numbers
            // prove that the override ran each time.
            _invokeData++;
            base.Invoke();
        }
    }

    [Fact]
    public void OverriddenArgumentlessRaise_IsTheOneReferencesUse()
    {
        var stamped = new StampedEvent();
        stamped.BindEvent(_rec.Handler<int>("stamped"));
        IntEvent a = Channel("a", 1, stamped);

        a.Invoke();
        a.Invoke();

        Assert.Equal(["a:1", "stamped:1", "a:1", "stamped:2"], _rec.Calls);
    }
}
