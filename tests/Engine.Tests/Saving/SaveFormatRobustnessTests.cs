/*
 * Feeds SaveFormat.Read cut, altered, random and hand-built files and checks which exception comes
 * out. Where the damage surely makes the file invalid, the tests demand SaveFormatException; where
 * it may leave a valid file, they go through AssertRefused, which also accepts a successful read.
 * Two tests measure allocation to show that a huge declared length is not believed, and the last
 * one checks that the writer turns down unregistered kinds too.
 */
using Warpdrop.Engine.Saving;

namespace Warpdrop.Engine.Tests.Saving;

/// <summary>Damaged and hostile files: the reader refuses them with <see cref="SaveFormatException"/> and nothing else.</summary>
public sealed class SaveFormatRobustnessTests
{
    static SaveFormatRobustnessTests() => TestKinds.Register();

    /// <summary>
    /// A small graph that mixes primitives, a text, a registered kind with an array inside, a pair
    /// of nulls and a text array, so that damage lands in many sorts of record.
    /// </summary>
    private static byte[] Sample()
    {
        var stream = new MemoryStream();
        SaveFormat.Write(stream, new object?[]
        {
            3, 1, 0.5f, 7, "level", true, new KeyedValue { key = "k", value = new object?[] { 1, "x" } }, null, null, new[] { "a", "b" },
        });
        return stream.ToArray();
    }

    /// <summary>
    /// Passes when the read succeeds as well as when it throws SaveFormatException. Any other
    /// exception escapes and fails the calling test.
    /// </summary>
    private static void AssertRefused(byte[] bytes)
    {
        try
        {
            SaveFormat.Read(new MemoryStream(bytes));
        }
        catch (SaveFormatException)
        {
        }
    }

    [Fact]
    public void Reader_RefusesEveryTruncationOfAFile()
    {
        byte[] full = Sample();
        // Stops one short of the full length. The longest cut lacks just the end record and must
        // still be refused, although the data before it is complete.
        for (int length = 0; length < full.Length; length++)
            Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(full[..length])));
    }

    [Fact]
    public void Reader_ThrowsNothingButItsOwnErrorForAnyFlippedBit()
    {
        // A flipped bit may still leave a valid file (a changed number); what matters is that no other failure escapes.
        byte[] full = Sample();
        for (int bit = 0; bit < full.Length * 8; bit++)
        {
            // A fresh copy each time, so that exactly one bit differs from the valid file.
            byte[] damaged = (byte[])full.Clone();
            // Bit 19, for example, is in byte 19 / 8 = 2 with the mask 1 << 3 = 8.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            AssertRefused(damaged);
        }
    }

    [Fact]
    public void Reader_ThrowsNothingButItsOwnErrorForRandomBytes()
    {
        // The fixed seed gives the same files in each run, so a failure can be repeated.
        var random = new Random(1234);
        byte[] header = Sample()[..17];
        for (int i = 0; i < 2000; i++)
        {
            // Lengths run from 0 to 199, so the empty file and files shorter than a header can
            // come up too.
            var bytes = new byte[random.Next(0, 200)];
            random.NextBytes(bytes);
            // Half of them start like a real file, so that the decoder gets past the header.
            if (i % 2 == 0 && bytes.Length >= header.Length)
                header.CopyTo(bytes, 0);
            AssertRefused(bytes);
        }
    }

    [Fact]
    public void Reader_RefusesAFileNamingAnUnlistedKindWithoutCreatingIt()
    {
        // Written by the formatter because our own writer refuses this kind.
        byte[] bytes = Oracle.Serialize(new object?[] { 1, new Unlisted() });
        // Read after the file is made, since building the graph has already run the constructor
        // once. From here on the count may not move.
        int created = Unlisted.Created;
        var error = Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(bytes)));
        Assert.Contains(typeof(Unlisted).FullName!, error.Message, StringComparison.Ordinal);
        Assert.Equal(created, Unlisted.Created);
    }

    [Fact]
    public void Reader_RefusesAFileWithAListOfAnUnlistedSystemKind()
    {
        // Being part of .NET gives a type no exemption: a kind that is not registered is refused
        // wherever it comes from.
        byte[] bytes = Oracle.Serialize(new object?[] { new List<int> { 1, 2 } });
        Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(bytes)));
    }

    [Theory]
    [InlineData(NrbfTypes.ArraySingleObject)]
    [InlineData(NrbfTypes.ArraySingleString)]
    public void Reader_DoesNotAllocateAHugeDeclaredArrayLength(byte recordType)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // int.MaxValue is more than the longest possible .NET array, so a reader that tried to
        // create it would fail with OutOfMemoryException and not with the expected error.
        w.Write(recordType); w.Write(1); w.Write(int.MaxValue);
        // A single null stands against the declared 2,147,483,647 elements.
        w.Write(NrbfTypes.ObjectNull);
        w.Write(NrbfTypes.MessageEnd);
        byte[] bytes = stream.ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(bytes)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1_000_000, "reading allocated " + allocated + " bytes");
    }

    [Fact]
    public void Reader_DoesNotAllocateAHugeDeclaredTextLength()
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write(NrbfTypes.BinaryObjectString); w.Write(1);
        // A 7-bit encoded length of 2^31 - 1 bytes, followed by almost nothing.
        w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0xFF); w.Write((byte)0x07);
        // The four 0xFF bytes give 28 set bits and 0x07 adds three more, which makes the 31 bits
        // of int.MaxValue. One byte of text follows, so the reader has to notice the shortage
        // before it sets aside a buffer of the declared size.
        w.Write((byte)'a');
        byte[] bytes = stream.ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<SaveFormatException>(() => SaveFormat.Read(new MemoryStream(bytes)));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1_000_000, "reading allocated " + allocated + " bytes");
    }

    [Fact]
    public void Writer_RefusesAValueOfAnUnlistedKind()
    {
        // Unlisted carries the Serializable attribute and DateTime is a framework struct; neither
        // is enough, only registration counts.
        Assert.Throws<NotSupportedException>(() => SaveFormat.Write(new MemoryStream(), new object?[] { new Unlisted() }));
        Assert.Throws<NotSupportedException>(() => SaveFormat.Write(new MemoryStream(), new object?[] { DateTime.Now }));
    }
}
