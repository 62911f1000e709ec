/*
 * Boots the save system on files written by a reference formatter instead of by the system itself,
 * which lets a test put any element in them. Most tests pair a failing saveable with a good one
 * and hand both to AssertTakenAsCorrupt, which checks the outcome they share. The files have to be
 * on disk before Start, since the boot reads them. A generic save's file holds the count of custom
 * objects, the count of scene saves, the entry values, and then what the counts announce.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;
using static Quarrix.Runtime.Tests.Saving.SaveAssets;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>
/// Files that decode but lie, and failures of any kind while a file is applied: each ends with the file moved aside,
/// its saveable at its defaults and one error line naming the file, while the other saves load and the boot goes on.
/// </summary>
public sealed class HostileSaveFileTests : SaveWorld
{
    private IntObject _level = null!;

    /// <summary>
    /// Three entries and the two counts make five elements the least a file must hold. The level
    /// defaults to 0 while the files store 4, so a value that was applied can be told from a
    /// default.
    /// </summary>
    private GenericSave Progress()
    {
        _level = Int("level", 0);
        return Generic("progress", ints: [Entry(_level, 0), Entry(Int("completed", 0), 0)], bools: [Entry(Bool("done", false), false)]);
    }

    private void WriteByTheFormatter(string key, object?[] file)
    {
        Directory.CreateDirectory(SlotFolder);
        File.WriteAllBytes(FileOf(key), Oracle.Serialize(file));
    }

    /// <summary>
    /// Expects a good save made by Good and a boot that logged no other error. Returns the error
    /// message so that the caller can check the reason at its end.
    /// </summary>
    private string AssertTakenAsCorrupt(SaveableBase bad, ArraySave good, string key = "progress")
    {
        Assert.False(bad.SuccessfulyLoaded);
        Assert.True(good.SuccessfulyLoaded);
        Assert.Equal(new object?[] { 9, "kept" }, good.Values);
        LogEntry error = Assert.Single(Sink.OfLevel(LogLevel.Error));
        Assert.StartsWith("Save file " + FileOf(key) + " cannot be read, its saveable takes its default values: ", error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(FileOf(key)));
        Assert.True(File.Exists(FileOf(key) + ".corrupt"));
        return error.Message;
    }

    private ArraySave Good()
    {
        WriteByTheFormatter("good", [9, "kept"]);
        return ArraySave.Named("good");
    }

    /// <summary>
    /// The file holds five elements, and a save needs 2 + 3 + both counts. A count of 1 already
    /// needs six. Two counts of int.MaxValue would wrap to 3 in 32-bit addition and seem to fit,
    /// and -1 would lower the need to four, so neither a wrapped nor a negative sum may pass.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(2147483636, 0)]
    [InlineData(2147483640, 1)]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    public void CountsBeyondTheElementsTheFileHolds_MakeItCorrupt_BeforeAnythingIsAllocated(int customObjects, int sceneSaves)
    {
        // The counts, then the three entries; nothing of what the counts claim.
        WriteByTheFormatter("progress", [customObjects, sceneSaves, 4, 2, true]);
        GenericSave progress = Progress();
        ArraySave good = Good();

        // The counter covers this thread only and is read after both saves are built, so the
        // difference is the boot's own allocation. Buffers sized by the larger counts would go far
        // beyond the 4 MiB limit.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Start(progress, good);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        string error = AssertTakenAsCorrupt(progress, good);
        Assert.EndsWith("The file of progress holds 5 elements, fewer than its entries and its counts of " + customObjects
            + " custom objects and " + sceneSaves + " scene saves need", error, StringComparison.Ordinal);
        Assert.Equal(0, _level.Value);
        Assert.True(allocated < 4 * 1024 * 1024, "the boot allocated " + allocated + " bytes");
    }

    [Fact]
    public void CountsThatTheFileHolds_AreStillRead()
    {
        // One custom object raises the need to 2 + 3 + 1 = 6, exactly what the file holds; its
        // value follows the entries.
        WriteByTheFormatter("progress", [1, 0, 4, 2, true, "custom"]);
        GenericSave progress = Progress();
        Start(progress);
        Assert.True(progress.SuccessfulyLoaded);
        Assert.Equal("custom", progress.GetObject<string>(0));
        Assert.Equal(4, _level.Value);
    }

    /// <summary>
    /// Hands out names rather than factories, so the test data stay plain strings. As a property it
    /// is evaluated on access; a static field in this place would be initialized before the
    /// dictionary below and find it null.
    /// </summary>
    public static TheoryData<string> Failures => new(FailuresByName.Keys);

    private static readonly Dictionary<string, Func<Exception>> FailuresByName = new()
    {
        ["out of memory"] = () => new OutOfMemoryException(),
        ["insufficient stack"] = () => new InsufficientExecutionStackException(),
        ["invalid operation"] = () => new InvalidOperationException("handler failed"),
        ["a type of its own"] = () => new UnforeseenException(),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnyExceptionWhileApplyingAFile_EndsInTheCorruptFilePath(string failure)
    {
        WriteByTheFormatter("progress", [0, 0, 4, 2, true]);
        GenericSave progress = Progress();
        // Throws only for the stored 4. Falling back to the default sets the level to 0, which may
        // notify this handler again and has to get through.
        _level.BindEvent(value =>
        {
            if (value == 4)
                throw FailuresByName[failure]();
        });
        ArraySave good = Good();

        Start(progress, good);

        AssertTakenAsCorrupt(progress, good);
        Assert.Equal(0, _level.Value);
        // The path of the file being loaded is cleared even when applying that file threw.
        Assert.Null(System.LoadingFilePath);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnyExceptionWhileASaveableConvertsItsFile_EndsInTheCorruptFilePath(string failure)
    {
        WriteByTheFormatter("failing", [1]);
        var failing = ThrowingSave.Named("failing", FailuresByName[failure]);
        ArraySave good = Good();

        Start(failing, good);

        AssertTakenAsCorrupt(failing, good, "failing");
        // The failure leads to the defaults being applied exactly once.
        Assert.Equal(1, failing.defaultsApplied);
    }

    private sealed class UnforeseenException : Exception
    {
    }

    /// <summary>A saveable whose conversion of its file object fails with a given exception.</summary>
    private sealed class ThrowingSave : Saveable<object?[]>
    {
        private Func<Exception> _failure = () => new InvalidOperationException();
        public int defaultsApplied;

        public static ThrowingSave Named(string key, Func<Exception> failure)
        {
            var save = Keyed(new ThrowingSave(), key);
            save._failure = failure;
            return save;
        }

        public override void LoadDefault() => defaultsApplied++;

        protected override void Deserialize(SaveSystem saveSystem, object?[] obj) => throw _failure();
    }
}
