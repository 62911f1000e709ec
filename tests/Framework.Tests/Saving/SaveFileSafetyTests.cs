/*
 * Checks that a save file survives damage, failed writes and hostile names without losing readable
 * data. Most tests put files into the slot folder or save once, then disturb something and compare
 * the files, the loaded values and the log. Write failures are produced by replacing
 * SaveSystem.Core.OpenForWriting, a static hook shared by the whole process, with one that wraps
 * the real stream in FailingStream. The hook is put back before the files are checked, and
 * SaveWorld.Dispose resets it again in case a test ends early.
 */
using Quarrix.Runtime.Saving;
using Warpdrop.Engine;
using Warpdrop.Engine.Saving;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>Damaged files, failed writes and names that would leave the save root.</summary>
public sealed class SaveFileSafetyTests : SaveWorld
{
    /// <summary>
    /// Produces well-formed bytes with the same writer the save system relies on, so each damaged
    /// variant differs from a good file only in the way its name says.
    /// </summary>
    private static byte[] Valid(object? root)
    {
        var stream = new MemoryStream();
        SaveFormat.Write(stream, root);
        return stream.ToArray();
    }

    /// <summary>
    /// The test data carries only names, which show up readably in test results; the bytes are
    /// built when the test looks the name up. Being a property, it is evaluated after the
    /// dictionary below has been initialised, which a static field at this place would not be.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new(DamagedByName.Keys);

    private static readonly Dictionary<string, Func<byte[]>> DamagedByName = new()
    {
        ["empty"] = () => [],
        ["truncated"] = () => Valid(new object?[] { 1, "text", 2.5f })[..20],
        ["bit-flipped record type"] = () => { byte[] b = Valid(new object?[] { 1, "text" }); b[17] ^= 0x40; return b; },
        ["random bytes"] = () => { var b = new byte[64]; new Random(7).NextBytes(b); return b; },
        ["a text where an array belongs"] = () => Valid("just text"),
        ["an unregistered kind"] = UnlistedKindFile,
    };

    // A class record naming a type outside the allow-list, laid out as any writer of the format would.
    private static byte[] UnlistedKindFile()
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        // The header names 1 as the root id, and the class record below carries that id, so the
        // unlisted type is the root object itself.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // The library record introduces id 2, and the class record ends with the same 2 to say
        // where its type lives, so the library has to come first.
        w.Write((byte)12); w.Write(2); w.Write("Evil.Library, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        w.Write((byte)5); w.Write(1); w.Write("Evil.Payload"); w.Write(1); w.Write("command"); w.Write((byte)1); w.Write(2);
        w.Write((byte)6); w.Write(3); w.Write("rm -rf /");
        w.Write((byte)11);
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnUnreadableFile_IsMovedAside_ItsSaveTakesDefaults_AndTheOthersLoad(string damage)
    {
        Directory.CreateDirectory(SlotFolder);
        File.WriteAllBytes(FileOf("bad"), DamagedByName[damage]());
        // A healthy neighbour in the same slot proves that one bad file does not stop the loading
        // of the rest.
        File.WriteAllBytes(FileOf("good"), Valid(new object?[] { 9, "kept" }));
        ArraySave bad = ArraySave.Named("bad"), good = ArraySave.Named("good");

        Start(bad, good);

        Assert.False(bad.SuccessfulyLoaded);
        // These are the values LoadDefault assigns, so the save is usable although its file was
        // not.
        Assert.Equal(new object?[] { 0, "none" }, bad.Values);
        Assert.True(good.SuccessfulyLoaded);
        Assert.Equal(new object?[] { 9, "kept" }, good.Values);
        Assert.Contains(Sink.OfLevel(LogLevel.Error), e => e.Message.StartsWith("Save file " + FileOf("bad") + " cannot be read", StringComparison.Ordinal));
        Assert.False(File.Exists(FileOf("bad")));
        // The damaged bytes are renamed, not deleted, and the normal name becomes free for the
        // next save.
        Assert.True(File.Exists(FileOf("bad") + ".corrupt"));
        Assert.True(Sink.Contains(LogLevel.Info, "Next Saves is loaded: \nbad WITH DEFAULT VALUE\ngood\n"));
    }

    [Fact]
    public void AnEarlierUnreadableFile_IsKeptWithANumber()
    {
        Directory.CreateDirectory(SlotFolder);
        // One-byte contents tell the three files apart after the renaming. The newest damaged file
        // takes the plain .corrupt name, and the one that held it moves to the first free number:
        // 1 is taken, so it becomes 2. File .corrupt.1 stays where it is, which means the numbers
        // don't sort the files by age.
        File.WriteAllBytes(FileOf("bad") + ".corrupt", [1]);
        File.WriteAllBytes(FileOf("bad") + ".corrupt.1", [2]);
        File.WriteAllBytes(FileOf("bad"), [3]);
        Start(ArraySave.Named("bad"));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(FileOf("bad") + ".corrupt"));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(FileOf("bad") + ".corrupt.1"));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(FileOf("bad") + ".corrupt.2"));
    }

    [Fact]
    public void AWriteThatFailsHalfway_LeavesThePreviousFileReadable()
    {
        ArraySave a = ArraySave.Named("a");
        Start(a);
        a.Values = [1, "first"];
        System.SaveAll();

        // Twenty bytes let the 17-byte header through and stop the write within the records, so a
        // partial file really exists when the exception comes.
        SaveSystem.Core.OpenForWriting = path => new FailingStream(SaveSystem.Core.DefaultOpenForWriting(path), failAfter: 20);
        a.Values = [2, "second, longer than twenty bytes"];
        System.SaveAll();
        SaveSystem.Core.OpenForWriting = SaveSystem.Core.DefaultOpenForWriting;

        Assert.Contains(Sink.OfLevel(LogLevel.Error), e => e.Message.StartsWith("Save with key a could not be written to " + FileOf("a"), StringComparison.Ordinal));
        // The first version is still there because the new bytes go to a .tmp file, and the single
        // file found below shows that the partial one was removed.
        Assert.Equal(new object?[] { 1, "first" }, System.LoadFile<object?[]>("a"));
        Assert.Equal([FileOf("a")], FilesUnder(SlotFolder));
    }

    [Fact]
    public void AGraphThatCannotBeWrittenHalfway_LeavesThePreviousFileReadable()
    {
        ArraySave a = ArraySave.Named("a");
        Start(a);
        a.Values = [1, "first"];
        System.SaveAll();
        // The Uri stands last, so the number and the text before it are acceptable and the failure
        // comes from inside the graph, not from its root type.
        a.Values = [2, "second", new Uri("http://localhost/")];
        System.SaveAll();
        Assert.Equal(new object?[] { 1, "first" }, System.LoadFile<object?[]>("a"));
        Assert.Equal([FileOf("a")], FilesUnder(SlotFolder));
    }

    /// <summary>
    /// Each row names what happens to the file of a between two saves, and whether the second save
    /// must write it again although its values did not change.
    /// </summary>
    public static TheoryData<string, bool> Meddling => new()
    {
        { "left alone", false },
        { "deleted", true },
        { "overwritten with other bytes", true },
        { "the last write failed", true },
    };

    [Theory]
    [MemberData(nameof(Meddling))]
    public void ASaveOfUnchangedValues_WritesOnlyWhenTheFileIsNoLongerAsItWasLeft(string since, bool written)
    {
        ArraySave a = ArraySave.Named("a"), b = ArraySave.Named("b");
        Start(a, b);
        a.Values = [1, "first"];
        System.SaveAll();
        var opened = new List<string>();
        // The hook records each path before opening it, so the list holds the write attempts in
        // order.
        SaveSystem.Core.OpenForWriting = path => { opened.Add(path); return SaveSystem.Core.DefaultOpenForWriting(path); };
        switch (since)
        {
            case "deleted":
                File.Delete(FileOf("a"));
                break;
            case "overwritten with other bytes":
                // The replacement is itself a readable save, so it is noticed only by comparing it
                // with what was last written, not by a read error.
                File.WriteAllBytes(FileOf("a"), Valid(new object?[] { 7, "by hand" }));
                break;
            case "the last write failed":
                a.Values = [3, "lost at first"];
                // With a limit of 0 the first non-empty write throws, so the disk keeps [1,
                // "first"] while memory holds [3, "lost at first"]. The next save has to try
                // again, though nothing changes in memory in between. This hook does not record,
                // so the failed attempt is missing from the list.
                SaveSystem.Core.OpenForWriting = path => new FailingStream(SaveSystem.Core.DefaultOpenForWriting(path), failAfter: 0);
                System.SaveAll();
                SaveSystem.Core.OpenForWriting = path => { opened.Add(path); return SaveSystem.Core.DefaultOpenForWriting(path); };
                break;
        }

        b.Values = [2, "b changed"];
        System.SaveAll();
        SaveSystem.Core.OpenForWriting = SaveSystem.Core.DefaultOpenForWriting;

        // The changed save is always written; the unchanged one only when its file is not what was written.
        Assert.Equal(written ? [FileOf("a") + ".tmp", FileOf("b") + ".tmp"] : [FileOf("b") + ".tmp"], opened);
        // Memory wins over the disk: after the foreign overwrite the file holds [1, "first"]
        // again, not [7, "by hand"].
        Assert.Equal(since == "the last write failed" ? new object?[] { 3, "lost at first" } : new object?[] { 1, "first" }, System.LoadFile<object?[]>("a"));
        Assert.Equal(new object?[] { 2, "b changed" }, System.LoadFile<object?[]>("b"));
    }

    /// <summary>
    /// Besides path steps, the rows hold names that are blank or that only some platforms reject,
    /// such as "star*" and "c:drive"; the refusal must be the same everywhere.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp/rooted")]
    [InlineData("c:drive")]
    [InlineData("star*")]
    [InlineData("nul\0byte")]
    [InlineData("")]
    [InlineData("   ")]
    public void AKeyThatWouldLeaveTheSlot_IsRefusedAndNothingIsWritten(string key)
    {
        Start();
        System.SaveFile(new object?[] { 1 }, key);
        Assert.Contains(Sink.OfLevel(LogLevel.Error), e => e.Message.Contains("is refused", StringComparison.Ordinal));
        // The search starts one level above the save root, because "../escape" would end up in the
        // root, beside the slot folder. Reading and the existence check must refuse the key too,
        // without throwing.
        Assert.Empty(FilesUnder(Folder));
        Assert.False(System.SaveExists(key));
        Assert.Null(System.LoadFile<object?[]>(key));
    }

    [Theory]
    [InlineData("../up")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("/abs")]
    [InlineData("q?")]
    public void ASlotNameThatWouldLeaveTheRoot_IsRefused(string name)
    {
        Start();
        System.AddSubFolder(name);
        // The one remaining slot is the default one, so a refused name is not added to the list.
        Assert.Single(System.SubFolders);
        Assert.True(Sink.Contains(LogLevel.Error, "Slot name " + name + " is refused: slot names must be plain folder names inside the save root"));
    }

    [Fact]
    public void AnAuthoredSlotOutsideTheRoot_WritesNothing()
    {
        // An authored list does not pass through AddSubFolder, so the name has to be refused when
        // its path is used. Otherwise the file would land in Folder/outside, which the search
        // under Folder would find.
        Author("_subFolders", new List<SaveSystem.SubFolder> { new("../outside") });
        ArraySave a = ArraySave.Named("a");
        Start(a);
        System.SaveAll();
        Assert.Empty(FilesUnder(Folder));
    }

    [Fact]
    public void AnEmptySlotList_LoadsDefaultsAndWritesNothing_WithoutStoppingTheBoot()
    {
        // Without slots there is no current folder to read from or write to, yet Start must still
        // finish with the save system as the running instance.
        Author("_subFolders", new List<SaveSystem.SubFolder>());
        ArraySave a = ArraySave.Named("a");
        Start(a);
        Assert.False(a.SuccessfulyLoaded);
        System.SaveAll();
        Assert.Empty(FilesUnder(Folder));
    }

    [Fact]
    public void DeletingAFolderOutsideTheRoot_IsRefused()
    {
        // The folder is a sibling of the save root inside the temporary folder, so a wrong
        // deletion would be seen and would harm nothing else.
        string outside = Path.Combine(Folder, "keep");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "precious.txt"), "x");
        Start();
        System.DeleteSavesAt(outside);
        Assert.True(File.Exists(Path.Combine(outside, "precious.txt")));
        Assert.True(Sink.Contains(LogLevel.Error, "Deleting " + outside + " is refused: it lies outside the save root " + Root));
    }

    /// <summary>A file stream that fails after a number of bytes, as a full disk or a killed process would leave it.</summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Counts only the bytes passed on to the inner stream.
        /// </summary>
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The check comes before the write, so a call that would cross the limit passes on
            // none of its bytes. With a limit of 20 and 17 bytes written, a call with 4 bytes
            // throws and one with 3 still succeeds.
            if (_written + count > failAfter)
                throw new IOException("No space left on device");
            _written += count;
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // The inner stream owns the open file; left open, it could block the removal of the
            // temporary file on some platforms.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
