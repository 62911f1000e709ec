/*
 * Covers VariableRef, a struct that holds either a constant or a reference to a data object and
 * offers both through one Value. ToAsset builds the second kind by setting the private fields,
 * since the constructor used here takes a constant. A constant is copied along with the struct,
 * while copies that point to one asset share its value. Binding works through an asset only; on a
 * constant it logs a message, which the memory sink catches.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Data;

public sealed class VariableRefTests : IDisposable
{
    /// <summary>
    /// Compared character by character with the logged text, so a change of wording has to be made
    /// in both places.
    /// </summary>
    private const string SubscribeFailure = "Cannot subscribe for VariableRef events, because its ReferenceType not DataObject";
    private const string UnsubscribeFailure = "Cannot unsubscribe for VariableRef events, because its ReferenceType not DataObject";

    private readonly MemoryLogSink _log = new();

    public VariableRefTests() => Log.SetSinks(_log);

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// Authored.With hands back the changed struct, which is why the calls are nested: a change to
    /// a struct passed by value would otherwise be lost. A null asset gives the data object kind
    /// without a target.
    /// </summary>
    private static VariableRef<int> ToAsset(DataObject<int>? asset) =>
        Authored.With(Authored.With(new VariableRef<int>(0), "_referenceType", ReferenceType.DataObject), "_dataObject", asset);

    private static IntObject Int(string name, int value) => Authored.Set(new IntObject { Name = name }, "_value", value);

    [Fact]
    public void FieldsKeepTheLayoutTheLoaderSetsByName()
    {
        // The comparison covers names, order and number, so renaming, moving or adding a
        // non-public field fails here.
        string[] names = Array.ConvertAll(
            typeof(VariableRef<int>).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic),
            f => f.Name);

        Assert.Equal(["_referenceType", "_constantValue", "_dataObject"], names);
        Assert.True(typeof(VariableRef<int>).IsValueType);
    }

    [Fact]
    public void Constant_ReportsItsValueAndIsAssignable()
    {
        var reference = new VariableRef<int>(3);

        Assert.Equal(3, reference.Value);
        Assert.True(reference.Assignable);
        Assert.Equal(3, (int)reference);
        Assert.Equal("3", reference.ToString());
    }

    [Fact]
    public void DataObjectKindWithoutAsset_IsNotAssignable()
    {
        VariableRef<int> reference = ToAsset(null);

        Assert.False(reference.Assignable);
    }

    [Fact]
    public void ConstantWrittenThroughACopy_ChangesOnlyThatCopy()
    {
        var original = new VariableRef<int>(3);
        // Assigning a struct copies its fields, so copy gets a constant of its own and 9 does not
        // reach original.
        VariableRef<int> copy = original;

        copy.Value = 9;

        Assert.Equal(3, original.Value);
        Assert.Equal(9, copy.Value);
    }

    [Fact]
    public void DataObjectKind_ReadsAndWritesTheAsset_SoEveryCopySeesTheChange()
    {
        IntObject level = Int("Level", 4);
        VariableRef<int> reference = ToAsset(level);
        // Only the reference to level is duplicated, so 5 written through one struct is read
        // through the other.
        VariableRef<int> copy = reference;
        var seen = new List<int>();
        level.BindEvent(seen.Add);

        reference.Value = 5;

        Assert.True(reference.Assignable);
        Assert.Equal(5, level.Value);
        Assert.Equal(5, copy.Value);
        Assert.Equal([5], seen);
    }

    [Fact]
    public void DataObjectKind_WritingAReadonlyAsset_LogsOnlyTheAssetsError()
    {
        IntObject level = Authored.Set(Int("Level", 4), "_readonly", true);
        VariableRef<int> reference = ToAsset(level);

        reference.Value = 5;

        Assert.Equal(4, reference.Value);
        // The asset refuses the write and logs it; the reference must add no entry of its own.
        LogEntry entry = Assert.Single(_log.Entries);
        Assert.Equal("Level is readonly, setting value is not allowed", entry.Message);
    }

    [Fact]
    public void DataObjectKindWithoutAsset_ThrowsOnRead()
    {
        VariableRef<int> reference = ToAsset(null);

        Assert.Throws<InvalidOperationException>(() => reference.Value);
    }

    [Fact]
    public void UntypedAccess_ReadsAndWritesTheValue()
    {
        IntObject level = Int("Level", 4);
        IValueWithoutTypeProvider reference = ToAsset(level);
        // Storing a struct in an interface variable boxes it, so "b" is written into that box and
        // read back from the same one.
        IValueWithoutTypeProvider constant = new VariableRef<string>("a");

        reference.SetValueWithoutType(8);
        constant.SetValueWithoutType("b");

        Assert.Equal(8, level.Value);
        Assert.Equal(8, reference.GetValueWithoutType());
        Assert.Equal("b", constant.GetValueWithoutType());
    }

    [Fact]
    public void UntypedWriteOfAnotherType_Throws()
    {
        IValueWithoutTypeProvider reference = new VariableRef<int>(1);

        // The string is neither parsed nor converted to an int; a value of the wrong type ends in
        // the exception.
        Assert.Throws<InvalidCastException>(() => reference.SetValueWithoutType("one"));
    }

    [Fact]
    public void BindingThroughAConstant_LogsTheFailureAndTheHandlerNeverRuns()
    {
        var reference = new VariableRef<int>(3);
        int calls = 0;

        // The failure is just an Info entry, not an exception. The lambda passed to UnbindEvent is
        // a different delegate from this one, which does not matter because nothing was bound.
        reference.BindEvent(_ => calls++);
        reference.Value = 4;
        reference.UnbindEvent(_ => calls++);

        Assert.Equal(0, calls);
        Assert.Equal(
            [new LogEntry(LogLevel.Info, SubscribeFailure, null), new LogEntry(LogLevel.Info, UnsubscribeFailure, null)],
            _log.Entries);
        Assert.Equal(SubscribeFailure, VariableRef<int>.EventBindingFailMessage("subscribe"));
    }

    [Fact]
    public void BindingThroughADataObjectReference_BindsToTheAsset()
    {
        IntObject level = Int("Level", 0);
        VariableRef<int> reference = ToAsset(level);
        var seen = new List<int>();
        // One delegate serves both calls, so unbinding removes what was bound and the later write
        // of 2 goes unheard.
        Action<int> handler = seen.Add;

        reference.BindEvent(handler);
        level.Value = 1;
        reference.UnbindEvent(handler);
        level.Value = 2;

        Assert.Equal([1], seen);
        Assert.Empty(_log.Entries);
    }
}
