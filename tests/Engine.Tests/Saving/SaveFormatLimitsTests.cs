/*
 * Builds binary save files by hand, record by record, and feeds them to SaveFormat.Read to check
 * its size and element limits from both sides. File wraps a record-writing callback in a header
 * and an end record, and the small helpers write single elements or null runs. The theories take
 * just a case name and look up the builder in a static dictionary, so the bytes are made while the
 * test runs. Memory cost is the difference of the current thread's allocation counter around the
 * read, so the read has to stay on the test's thread.
 */
using Warpdrop.Engine.Saving;

namespace Warpdrop.Engine.Tests.Saving;

/// <summary>
/// What a file declares is checked against what it can hold before anything of that size is allocated: a few bytes
/// that claim millions of elements are refused cheaply, and the largest file allowed costs a few MB at most.
/// </summary>
public sealed class SaveFormatLimitsTests
{
    /// <summary>
    /// Sizes in bytes of the fixed parts. The header is one byte and four ints, 1 + 4 * 4 = 17; an
    /// array head is record type, id and length, 1 + 4 + 4 = 9; a null run is record type and
    /// count, 1 + 4 = 5. They must match what File and Nulls write, or the size sums in the tests
    /// go wrong.
    /// </summary>
    private const int Header = 17;
    private const int ArrayHead = 9;
    private const int NullRun = 5;
    private const int End = 1;

    /// <summary>
    /// Wraps the records in a complete file. The header names 1 as the root id, so the callback has
    /// to give its root record the id 1.
    /// </summary>
    private static byte[] File(Action<BinaryWriter> records)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        records(w);
        w.Write(NrbfTypes.MessageEnd);
        return stream.ToArray();
    }

    /// <summary>
    /// Six bytes: record type, primitive type code 8 for a 32-bit int, then the value.
    /// </summary>
    private static void Int(BinaryWriter w, int value)
    {
        w.Write(NrbfTypes.MemberPrimitiveTyped); w.Write((byte)8); w.Write(value);
    }

    /// <summary>
    /// Three bytes: record type, primitive type code 1 for a boolean, then one byte of value.
    /// </summary>
    private static void Bool(BinaryWriter w, bool value)
    {
        w.Write(NrbfTypes.MemberPrimitiveTyped); w.Write((byte)1); w.Write(value);
    }

    /// <summary>
    /// The run takes five bytes whatever the count, which is how a tiny file can claim a huge
    /// array.
    /// </summary>
    private static void Nulls(BinaryWriter w, int count)
    {
        w.Write(NrbfTypes.ObjectNullMultiple); w.Write(count);
    }

    /// <summary>
    /// The game's progress save (two counts, four ints, six flags) whose custom object count and tail claim
    /// 100,000,000 empty custom objects: 86 bytes.
    /// </summary>
    internal static byte[] ProgressClaimingHundredMillionNulls() => File(w =>
    {
        // The array length is the 12 real values (2 counts, 4 ints, 6 flags) plus the claimed
        // nulls, so length, count and null run agree with one another. The claim is out of
        // proportion to the file but not inconsistent, so a mere consistency check would let it
        // through.
        const int claimed = 100_000_000;
        w.Write(NrbfTypes.ArraySingleObject); w.Write(1); w.Write(12 + claimed);
        Int(w, claimed); Int(w, 0);
        for (int i = 0; i < 4; i++)
            Int(w, 0);
        for (int i = 0; i < 6; i++)
            Bool(w, true);
        Nulls(w, claimed);
    });

    private static readonly Dictionary<string, Func<byte[]>> ClaimsByName = new()
    {
        ["a progress save claiming 100,000,000 empty custom objects"] = ProgressClaimingHundredMillionNulls,
        ["an object array of 2^31 - 57 empty elements"] = () => File(w =>
        {
            // 0x7FFFFFC7 is the longest array .NET can create, so the runtime's own length check
            // would not turn this one down.
            w.Write(NrbfTypes.ArraySingleObject); w.Write(1); w.Write(0x7FFFFFC7); Nulls(w, 0x7FFFFFC7);
        }),
        ["a text array of 100,000,000 empty elements"] = () => File(w =>
        {
            w.Write(NrbfTypes.ArraySingleString); w.Write(1); w.Write(100_000_000); Nulls(w, 100_000_000);
        }),
        // A one-dimensional general array record, which the decoder hands on as an ordinary object array.
        ["a general array record of 100,000,000 empty elements"] = () => File(w =>
        {
            // After record type and id come the array shape, the rank 1, the single length and the
            // element type. The length therefore sits at another offset than in the short array
            // records, and needs the limit there too.
            w.Write((byte)7); w.Write(1); w.Write((byte)0); w.Write(1); w.Write(100_000_000); w.Write(NrbfTypes.BinaryTypeObject);
            Nulls(w, 100_000_000);
        }),
        ["many small arrays that claim too much together"] = () => File(w =>
        {
            // Each inner array claims just 1000 elements, but together they claim 100,000 in a
            // file of 17 + 9 + 100 * 5 + 100 * 14 + 1 = 1927 bytes. This fails only if the claims
            // are added up over the whole file.
            const int arrays = 100, each = 1000;
            w.Write(NrbfTypes.ArraySingleObject); w.Write(1); w.Write(arrays);
            for (int i = 0; i < arrays; i++)
            {
                // The root has id 1, so the inner arrays take ids 2 to 101. The references come
                // first and the arrays they point to follow in the next loop.
                w.Write(NrbfTypes.MemberReference); w.Write(i + 2);
            }
            for (int i = 0; i < arrays; i++)
            {
                w.Write(NrbfTypes.ArraySingleObject); w.Write(i + 2); w.Write(each); Nulls(w, each);
            }
        }),
    };

    public static TheoryData<string> Claims => new(ClaimsByName.Keys);

    [Fact]
    public void TheHostileProgressSave_IsEightySixBytes()
    {
        Assert.Equal(86, ProgressClaimingHundredMillionNulls().Length);
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void AClaimBeyondWhatTheFileCanHold_IsRefused_WithoutAllocatingIt(string claim)
    {
        byte[] bytes = ClaimsByName[claim]();
        // The same bytes come once from a stream that knows its length and once from one that does
        // not, so the refusal cannot depend on asking for the length.
        foreach (Stream stream in new Stream[] { new MemoryStream(bytes), new ForwardOnlyStream(bytes) })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var error = Assert.Throws<SaveFormatException>(() => SaveFormat.Read(stream));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The measured span includes the exception and its message. 256 KB leaves room for
            // those, yet is far below an array of 100,000,000 references, which takes 800 MB at 8
            // bytes each.
            Assert.True(allocated < 256 * 1024, "refusing the file allocated " + allocated + " bytes: " + error.Message);
        }
    }

    [Fact]
    public void PackedEmptyElements_AreReadUpToTheAllowance_AndRefusedOneBeyond()
    {
        // 17 + 9 + 5 + 1 = 32 bytes. The count is a fixed-size int, so both files in this test
        // have this length and differ in their claim alone.
        const int fileBytes = Header + ArrayHead + NullRun + End;
        int allowed = (int)SaveLimits.ElementsAllowed(fileBytes);
        byte[] Run(int count) => File(w =>
        {
            w.Write(NrbfTypes.ArraySingleObject); w.Write(1); w.Write(count); Nulls(w, count);
        });

        Assert.Equal(fileBytes, Run(allowed).Length);
        var read = Assert.IsType<object?[]>(SaveFormat.Read(new MemoryStream(Run(allowed))));
        Assert.Equal(allowed, read.Length);
        Assert.All(read, Assert.Null);
        // One element more in a file of the same size must fail, which pins the limit exactly. The
        // message has to carry the file size.
        var error = Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(Run(allowed + 1))));
        Assert.Contains("more than a file of " + fileBytes + " bytes can hold", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileLongerThanTheLimit_IsRefusedUnread_AndOneAtTheLimitIsRead()
    {
        // A root text fills the file: header, record type, id, a three-byte length, the text, the end.
        string AtLength(int fileBytes) => new('x', fileBytes - Header - 1 - 4 - 3 - End);
        byte[] Text(string s)
        {
            var stream = new MemoryStream();
            SaveFormat.Write(stream, s);
            return stream.ToArray();
        }

        byte[] atLimit = Text(AtLength(SaveLimits.MaxFileBytes));
        // Guards the sum in AtLength. Its three-byte length prefix holds for texts of 16,384 to
        // 2,097,151 bytes; if MaxFileBytes moved so that the text left that range, the size would
        // be off and this line would show it.
        Assert.Equal(SaveLimits.MaxFileBytes, atLimit.Length);
        Assert.Equal(AtLength(SaveLimits.MaxFileBytes), SaveFormat.Read(new MemoryStream(atLimit)));

        // One byte past the end record takes the file just over the limit. The seekable stream can
        // reveal this by its length, the forward-only one only by being read.
        byte[] beyond = [.. atLimit, 0];
        Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(beyond)));
        Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new ForwardOnlyStream(beyond)));
        Assert.Throws<NotSupportedException>(() => SaveFormat.Write(new MemoryStream(), AtLength(SaveLimits.MaxFileBytes) + "x"));
    }

    /// <summary>
    /// Each entry writes element i of the root array. Elements with an id of their own use i + 2,
    /// because the array itself holds id 1 and ids must not repeat.
    /// </summary>
    private static readonly Dictionary<string, Action<BinaryWriter, int>> ElementsByName = new()
    {
        ["empty elements"] = (w, _) => w.Write(NrbfTypes.ObjectNull),
        ["bytes"] = (w, i) => { w.Write(NrbfTypes.MemberPrimitiveTyped); w.Write((byte)2); w.Write((byte)i); },
        ["ints"] = (w, i) => Int(w, i),
        ["empty texts"] = (w, i) => { w.Write(NrbfTypes.BinaryObjectString); w.Write(i + 2); w.Write(""); },
        ["references to one text"] = (w, i) =>
        {
            // The first element defines the text under id 2 and the later ones point back to it,
            // so the text is written once.
            if (i == 0)
            {
                w.Write(NrbfTypes.BinaryObjectString); w.Write(2); w.Write("t");
            }
            else
            {
                w.Write(NrbfTypes.MemberReference); w.Write(2);
            }
        },
    };

    public static TheoryData<string> ElementKinds => new(ElementsByName.Keys);

    [Theory]
    [MemberData(nameof(ElementKinds))]
    public void TheLargestFileAllowed_CostsAFewMegabytesAtMost(string elements)
    {
        Action<BinaryWriter, int> element = ElementsByName[elements];
        // Index 1 and not 0, so that the reference case measures a 5-byte reference and not the
        // 7-byte text before it. This file lacks an array head and serves for its length alone.
        int elementBytes = File(w => element(w, 1)).Length - Header - End;
        // The 16 spare bytes absorb a first element longer than the rest, such as the text that is
        // 2 bytes longer than a reference.
        int count = (SaveLimits.MaxFileBytes - Header - ArrayHead - End - 16) / elementBytes;
        byte[] bytes = File(w =>
        {
            w.Write(NrbfTypes.ArraySingleObject); w.Write(1); w.Write(count);
            for (int i = 0; i < count; i++)
                element(w, i);
        });
        // Makes sure the file really is close to the limit; a much smaller one would make the
        // allocation check below meaningless.
        Assert.InRange(bytes.Length, SaveLimits.MaxFileBytes * 9 / 10, SaveLimits.MaxFileBytes);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var read = Assert.IsType<object?[]>(SaveFormat.Read(new MemoryStream(bytes)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(count, read.Length);
        Assert.True(allocated < 4 * 1024 * 1024, "decoding " + bytes.Length + " bytes allocated " + allocated);
    }

    [Fact]
    public void TheWriter_RefusesAGraphWhoseFileWouldClaimTooMuch_AndWritesNothing()
    {
        var stream = new MemoryStream();
        // The 5000 nulls shrink to one short run, so the file would be small but claim more than
        // its size allows. The writer must refuse what the reader would refuse, and do so before
        // the first byte goes out.
        Assert.Throws<NotSupportedException>(() => SaveFormat.Write(stream, new object?[] { 1, new object?[5000] }));
        Assert.Equal(0, stream.Length);

        // The same stream can be used again because the refused write left it empty. 300 nulls
        // pack just as tightly but stay within the allowance.
        SaveFormat.Write(stream, new object?[] { 1, new object?[300] });
        var read = (object?[])SaveFormat.Read(new MemoryStream(stream.ToArray()))!;
        Assert.Equal(300, Assert.IsType<object?[]>(read[1]).Length);
    }

    /// <summary>A stream that can only be read forward and cannot tell its length, as a pipe.</summary>
    private sealed class ForwardOnlyStream(byte[] bytes) : Stream
    {
        /// <summary>
        /// Does the actual reading; the wrapper just hides the length and the ability to seek.
        /// </summary>
        private readonly MemoryStream _inner = new(bytes);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Throws, so a reader that asks for the length without looking at CanSeek fails with the
        /// wrong exception type and the test shows it.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
