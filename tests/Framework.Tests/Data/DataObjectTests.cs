/*
 * Pins down the contract of value assets: when a write is stored, who is told, in what order, and
 * what happens when handlers bind, unbind, write or throw in the middle of a notification. The
 * usual path is to create an asset, bind recording handlers, write the value and compare the
 * recorded calls in order. Log output goes to a memory sink set in the constructor through a
 * static call, so Dispose has to put a console sink back for code that runs later.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Data;

public sealed class DataObjectTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly Recorder _rec = new();

    public DataObjectTests() => Log.SetSinks(_log);

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// Writes the backing field directly, so the starting value passes neither the readonly check
    /// nor the change check and notifies nobody.
    /// </summary>
    private static IntObject Int(string name, int value) => Authored.Set(new IntObject { Name = name }, "_value", value);

    /// <summary>Counts calls so that unbinding can be done with a fresh delegate to the same method.</summary>
    private sealed class Counter
    {
        public int Count;
        public void OnValue(int value) => Count++;
    }

    [Fact]
    public void SettingADifferentValue_StoresItAndNotifiesEveryHandlerWithIt()
    {
        IntObject level = Int("Level", 1);
        level.BindEvent(_rec.Handler<int>("a"));
        level.BindEvent(_rec.Handler<int>("b"));

        level.Value = 2;

        Assert.Equal(2, level.Value);
        Assert.Equal(["a:2", "b:2"], _rec.Calls);
    }

    [Fact]
    public void SettingTheCurrentValue_NotifiesNobody()
    {
        IntObject level = Int("Level", 4);
        level.BindEvent(_rec.Handler<int>("a"));

        level.Value = 4;

        Assert.Empty(_rec.Calls);
    }

    [Fact]
    public void ReadonlyAsset_SetToItsCurrentValue_LogsNothing()
    {
        // Equal values are skipped before the readonly rule is reported, so writing 4 over 4 is
        // not an error.
        IntObject level = Authored.Set(Int("Level", 4), "_readonly", true);
        level.BindEvent(_rec.Handler<int>("a"));

        level.Value = 4;

        Assert.Empty(_rec.Calls);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ReadonlyAsset_SetToAnotherValue_LogsTheErrorWithItsNameAndKeepsTheOldValue()
    {
        IntObject level = Authored.Set(Int("Level", 4), "_readonly", true);
        level.BindEvent(_rec.Handler<int>("a"));

        level.Value = 5;

        Assert.True(level.Readonly);
        Assert.Equal(4, level.Value);
        Assert.Empty(_rec.Calls);
        LogEntry entry = Assert.Single(_log.Entries);
        Assert.Equal(new LogEntry(LogLevel.Error, "Level is readonly, setting value is not allowed", "Level"), entry);
    }

    [Fact]
    public void HandlerBoundTwice_IsCalledTwice_AndUnbindingOnceLeavesOneCall()
    {
        IntObject level = Int("Level", 0);
        Action<int> a = _rec.Handler<int>("a");
        level.BindEvent(a);
        level.BindEvent(_rec.Handler<int>("b"));
        // Bindings form an ordered list that allows duplicates, here a, b, a.
        level.BindEvent(a);

        level.Value = 1;
        Assert.Equal(["a:1", "b:1", "a:1"], _rec.Calls);

        _rec.Calls.Clear();
        level.UnbindEvent(a);
        level.Value = 2;

        // The most recently bound copy goes, so the first one keeps its place before b.
        Assert.Equal(["a:2", "b:2"], _rec.Calls);
    }

    [Fact]
    public void UnbindingWithAFreshDelegateToTheSameMethod_RemovesTheHandler()
    {
        IntObject level = Int("Level", 0);
        var counter = new Counter();
        var other = new Counter();
        level.BindEvent(counter.OnValue);
        level.BindEvent(other.OnValue);

        // Converting the method again makes a new delegate, but delegates are equal when target
        // and method match. This counter's handler is therefore found, while the one on the other
        // instance stays.
        level.UnbindEvent(counter.OnValue);
        level.Value = 1;

        Assert.Equal(0, counter.Count);
        Assert.Equal(1, other.Count);
    }

    [Fact]
    public void UnbindingAHandlerThatIsNotBound_ChangesNothing()
    {
        IntObject level = Int("Level", 0);
        level.BindEvent(_rec.Handler<int>("a"));

        // This second recording handler has the same label but is a different delegate, so it does
        // not match the bound one.
        level.UnbindEvent(_rec.Handler<int>("a"));
        level.UnbindEvent(new Counter().OnValue);
        level.Value = 1;

        Assert.Equal(["a:1"], _rec.Calls);
    }

    [Fact]
    public void HandlerThatSetsANewValue_RunsANestedNotification_BeforeTheOuterOneGoesOn()
    {
        IntObject level = Int("Level", 0);
        level.BindEvent(_rec.Handler<int>("a"));
        level.BindEvent(v =>
        {
            _rec.Calls.Add("b:" + v);
            // Guarded so that only the first write nests. The inner write reaches all three
            // handlers with 2 before c receives the outer 1, so c sees the older value last
            // although the asset already holds 2.
            if (v == 1)
                level.Value = 2;
        });
        level.BindEvent(_rec.Handler<int>("c"));

        level.Value = 1;

        Assert.Equal(["a:1", "b:1", "a:2", "b:2", "c:2", "c:1"], _rec.Calls);
        Assert.Equal(2, level.Value);
    }

    [Fact]
    public void HandlersBoundOrUnboundDuringANotification_ChangeOnlyLaterNotifications()
    {
        IntObject level = Int("Level", 0);
        Action<int> late = _rec.Handler<int>("late");
        Action<int> c = _rec.Handler<int>("c");
        // Declared before it is assigned because the lambda must refer to its own delegate to
        // unbind itself.
        Action<int>? a = null;
        a = v =>
        {
            _rec.Calls.Add("a:" + v);
            level.UnbindEvent(a!);
            level.UnbindEvent(c);
            level.BindEvent(late);
        };
        level.BindEvent(a);
        level.BindEvent(_rec.Handler<int>("b"));
        level.BindEvent(c);

        // The running notification keeps the handlers it started with, so c is still called after
        // being unbound and late is not called yet. Afterwards the list is b, late.
        level.Value = 1;
        Assert.Equal(["a:1", "b:1", "c:1"], _rec.Calls);

        _rec.Calls.Clear();
        level.Value = 2;
        Assert.Equal(["b:2", "late:2"], _rec.Calls);
    }

    [Fact]
    public void FailingHandler_StopsTheRestOfThatNotification_AndTheValueStaysChanged()
    {
        IntObject level = Int("Level", 0);
        level.BindEvent(_rec.Handler<int>("a"));
        level.BindEvent(_ => throw new InvalidOperationException("boom"));
        level.BindEvent(_rec.Handler<int>("c"));

        // The value is stored before the handlers run, so the exception reaches the writer with 1
        // already in place, and c is never called.
        Assert.Throws<InvalidOperationException>(() => level.Value = 1);

        Assert.Equal(1, level.Value);
        Assert.Equal(["a:1"], _rec.Calls);
    }

    [Fact]
    public void InvokeUpdate_TellsTheHandlersTheCurrentValueWithoutAChange()
    {
        IntObject level = Int("Level", 7);
        level.BindEvent(_rec.Handler<int>("a"));

        level.InvokeUpdate();

        Assert.Equal(["a:7"], _rec.Calls);
    }

    /// <summary>Counts reads of <see cref="Value"/>, the way a derived asset that computes its value would see them.</summary>
    private sealed class CountingObject : DataObject<int>
    {
        public int Reads;

        public override int Value
        {
            get
            {
                Reads++;
                return base.Value;
            }
            set => base.Value = value;
        }
    }

    [Fact]
    public void InvokeUpdate_ReadsTheValueOnceForAllHandlers_AndNotAtAllWithoutHandlers()
    {
        var asset = new CountingObject();
        // With nobody bound the value is not even read, which matters for assets that compute it.
        asset.InvokeUpdate();
        Assert.Equal(0, asset.Reads);

        asset.BindEvent(_rec.Handler<int>("a"));
        asset.BindEvent(_rec.Handler<int>("b"));
        asset.InvokeUpdate();

        // One read serves both handlers, so they receive the same value even if a getter would
        // answer differently each time.
        Assert.Equal(1, asset.Reads);
        Assert.Equal(["a:0", "b:0"], _rec.Calls);
    }

    [Fact]
    public void BindingNoHandler_IsRefused()
    {
        IntObject level = Int("Level", 0);

        Assert.Throws<ArgumentNullException>(() => level.BindEvent(null!));
    }

    [Fact]
    public void ConversionAndText_GiveTheValue()
    {
        IntObject level = Int("Level", -42);
        var score = Authored.Set(new FloatObject(), "_value", 1.5f);

        // Compiles only through the asset's implicit conversion to its value type.
        int value = level;

        Assert.Equal(-42, value);
        Assert.Equal("-42", level.ToString());
        Assert.Equal("1.5", score.ToString());
        Assert.Equal("", new SpriteObject().ToString());
    }

    [Fact]
    public void NewStringObject_HoldsTheEmptyText()
    {
        Assert.Equal("", new StringObject().Value);
    }
}
