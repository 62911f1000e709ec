/*
 * Follows listener components from the raise of a channel or the change of a data object to the
 * Response they run. Listener authors a component's private fields while its entity is inactive
 * and then activates it, because a listener is bound to its sources only while enabled. Recording
 * builds responses that write to one shared Recorder, so names, values and order can be compared
 * in a single list. The Host runs the frame that follows a destroyed entity, and Dispose closes it
 * after each test.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Events;

/// <summary>Listener components bound to channels and data objects while they are enabled.</summary>
public sealed class EventListenerTests : IDisposable
{
    private readonly Host _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly Recorder _rec = new();

    public EventListenerTests() => Log.SetSinks(_log);

    public void Dispose()
    {
        // The host closes before the sinks are swapped, so anything it logs on the way still lands
        // in the memory sink.
        _host.Dispose();
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>Adds a listener to an inactive entity, lets <paramref name="author"/> set its fields, then activates it.</summary>
    private static (Entity Entity, T Listener) Listener<T>(Action<T> author)
        where T : Component, new()
    {
        var entity = new Entity("listener");
        // Staying inactive until author has run means that the listener finds its channels and
        // response filled in when it binds.
        entity.SetActive(false);
        T listener = entity.AddComponent<T>();
        author(listener);
        entity.SetActive(true);
        return (entity, listener);
    }

    private Response Recording(string name)
    {
        var response = new Response();
        response.AddListener(_rec.Handler(name));
        return response;
    }

    /// <summary>
    /// Records the argument as well: a raise with 3 under the name "response" shows up as
    /// "response:3".
    /// </summary>
    private Response<T> Recording<T>(string name)
    {
        var response = new Response<T>();
        response.AddListener(_rec.Handler<T>(name));
        return response;
    }

    [Fact]
    public void EventListener_RunsItsResponseOnARaiseOfAnyOfItsChannels()
    {
        var won = new EventObject();
        var saved = new EventObject();
        Listener<EventListener>(l =>
        {
            Authored.Set(l, "_events", new[] { won, saved });
            Authored.Set(l, "_response", Recording("response"));
        });

        // Both channels lead to the same response, so two raises give two equal entries.
        won.Invoke();
        saved.Invoke();

        Assert.Equal(["response", "response"], _rec.Calls);
    }

    [Fact]
    public void EventListener_EnabledDisabledAndEnabledAgain_HearsEachLaterRaiseOnce()
    {
        var channel = new EventObject();
        (_, EventListener listener) = Listener<EventListener>(l =>
        {
            Authored.Set(l, "_events", new[] { channel });
            Authored.Set(l, "_response", Recording("response"));
        });

        // The empty list after this raise shows the unbinding, and the single entry after enabling
        // again shows that the handler was bound once more and not on top of a leftover.
        listener.Enabled = false;
        channel.Invoke();
        Assert.Empty(_rec.Calls);

        listener.Enabled = true;
        channel.Invoke();
        Assert.Equal(["response"], _rec.Calls);
    }

    [Fact]
    public void EventListener_OnADeactivatedOrDestroyedEntity_HearsNothing()
    {
        var channel = new EventObject();
        (Entity entity, _) = Listener<EventListener>(l =>
        {
            Authored.Set(l, "_events", new[] { channel });
            Authored.Set(l, "_response", Recording("response"));
        });

        // Of the three raises only the middle one, made while the entity is active, may be
        // recorded.
        entity.SetActive(false);
        channel.Invoke();
        entity.SetActive(true);
        channel.Invoke();
        EngineObject.Destroy(entity);
        // A frame runs before the last raise, so the test does not rely on Destroy taking effect
        // at once.
        _host.RunFrame(1f / 60f);
        channel.Invoke();

        Assert.Equal(["response"], _rec.Calls);
    }

    [Fact]
    public void EventListener_UnbindsOnlyItsOwnHandler()
    {
        var channel = new EventObject();
        // Three handlers share the channel, and disabling the first listener must remove just its
        // own; "code" stays in front because it was bound earliest.
        channel.BindEvent(_rec.Handler("code"));
        (_, EventListener first) = Listener<EventListener>(l =>
        {
            Authored.Set(l, "_events", new[] { channel });
            Authored.Set(l, "_response", Recording("first"));
        });
        Listener<EventListener>(l =>
        {
            Authored.Set(l, "_events", new[] { channel });
            Authored.Set(l, "_response", Recording("second"));
        });

        first.Enabled = false;
        channel.Invoke();

        Assert.Equal(["code", "second"], _rec.Calls);
    }

    [Fact]
    public void TypedListener_OfEventObjectKind_PassesTheRaisesArgument()
    {
        var a = new IntEvent();
        // Raised without an argument, b passes its authored 7, while a passes the 3 given to
        // Invoke.
        var b = Authored.Set(new IntEvent(), "_invokeData", 7);
        Listener<IntEventListener>(l =>
        {
            Authored.Set(l, "_eventObjects", new EventObject<int>[] { a, b });
            Authored.Set(l, "_response", Recording<int>("response"));
        });

        a.Invoke(3);
        b.Invoke();

        Assert.Equal(["response:3", "response:7"], _rec.Calls);
    }

    [Fact]
    public void TypedListener_OfDataObjectKind_RespondsToChangesOfEitherAsset_AndNotToEqualValues()
    {
        var first = new IntObject();
        var second = Authored.Set(new IntObject(), "_value", 5);
        var channel = new IntEvent();
        Listener<IntEventListener>(l =>
        {
            // _binderType decides which of the two arrays is bound. The channel is authored too,
            // but its raise with 9 must stay unheard.
            Authored.Set(l, "_binderType", EventBinderType.DataObject);
            Authored.Set(l, "_dataObjects", new DataObject<int>[] { first, second });
            Authored.Set(l, "_eventObjects", new EventObject<int>[] { channel });
            Authored.Set(l, "_response", Recording<int>("response"));
        });

        first.Value = 1;
        // The asset already holds 5, so this write is no change and leaves no entry.
        second.Value = 5;
        second.Value = 6;
        channel.Invoke(9);

        Assert.Equal(["response:1", "response:6"], _rec.Calls);
    }

    [Fact]
    public void TypedListener_EnabledDisabledAndEnabledAgain_HearsEachLaterChangeOnce()
    {
        var volume = new FloatObject();
        (_, FloatEventListener listener) = Listener<FloatEventListener>(l =>
        {
            Authored.Set(l, "_binderType", EventBinderType.DataObject);
            Authored.Set(l, "_dataObjects", new DataObject<float>[] { volume });
            Authored.Set(l, "_response", Recording<float>("response"));
        });

        listener.Enabled = false;
        // The change made while disabled is not made up for on enabling; the list holds the later
        // 2 alone.
        volume.Value = 1f;
        listener.Enabled = true;
        volume.Value = 2f;

        Assert.Equal(["response:2"], _rec.Calls);
    }

    [Fact]
    public void TypedListener_WithEmptyEntries_SkipsThem()
    {
        var channel = new Vector3Event();
        Listener<Vector3EventListener>(l =>
        {
            // The null stands first, so a listener that stopped at it would leave the channel
            // unbound and the list empty.
            Authored.Set(l, "_eventObjects", new EventObject<System.Numerics.Vector3>[] { null!, channel });
            Authored.Set(l, "_response", Recording<System.Numerics.Vector3>("response"));
        });

        channel.Invoke(System.Numerics.Vector3.UnitX);

        // Checking the count alone keeps the test independent of how a Vector3 is turned into
        // text.
        Assert.Single(_rec.Calls);
    }

    /// <summary>
    /// The general response runs first and the flag then picks one special response: true gives
    /// "response:True" followed by "onTure".
    /// </summary>
    [Theory]
    [InlineData(true, "onTure")]
    [InlineData(false, "onFalse")]
    public void BoolListener_RunsItsResponseThenTheSpecialEventOfTheFlag(bool flag, string special)
    {
        var channel = new BoolEvent();
        Listener<BoolEventListener>(l =>
        {
            Authored.Set(l, "_eventObjects", new EventObject<bool>[] { channel });
            Authored.Set(l, "_response", Recording<bool>("response"));
            // Both special responses are authored, so running the wrong one, or both, would show
            // in the list.
            var specials = new BoolEventListener.SpecialEvents { onTure = Recording("onTure"), onFalse = Recording("onFalse") };
            Authored.Set(l, "_specialEvents", specials);
        });

        channel.Invoke(flag);

        Assert.Equal(["response:" + flag, special], _rec.Calls);
    }

    [Fact]
    public void BoolListener_DisabledAfterBinding_UnbindsItsOwnOverride()
    {
        var flag = new BoolObject();
        (_, BoolEventListener listener) = Listener<BoolEventListener>(l =>
        {
            Authored.Set(l, "_binderType", EventBinderType.DataObject);
            Authored.Set(l, "_dataObjects", new DataObject<bool>[] { flag });
            Authored.Set(l, "_response", Recording<bool>("response"));
        });

        flag.Value = true;
        // What is unbound here has to match what was bound on enabling; otherwise the write of
        // false would be recorded as a second entry.
        listener.Enabled = false;
        flag.Value = false;

        Assert.Equal(["response:True"], _rec.Calls);
    }

    [Fact]
    public void NewListeners_HaveEmptyResponses_AndListenToChannels()
    {
        var entity = new Entity("listener");
        // Nothing is authored, so the assertions see the defaults of a new component.
        BoolEventListener listener = entity.AddComponent<BoolEventListener>();

        var specials = Authored.Get<BoolEventListener.SpecialEvents>(listener, "_specialEvents");
        Assert.True(specials.onTure.IsEmpty);
        Assert.True(specials.onFalse.IsEmpty);
        Assert.True(Authored.Get<Response<bool>>(listener, "_response").IsEmpty);
        Assert.Equal(EventBinderType.EventObject, Authored.Get<EventBinderType>(listener, "_binderType"));
        // No assertion follows: the test passes if running the empty responses does not throw.
        listener.OnInvoke(true);
    }
}
