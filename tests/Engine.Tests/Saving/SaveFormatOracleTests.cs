/*
 * Runs a set of named object graphs through SaveFormat and through the formatter behind Oracle, in
 * both directions. One theory compares the written bytes, one lets the formatter read our files,
 * and one lets our reader read the formatter's. The names are the theory data, and each test calls
 * the builder for a fresh graph. Results are compared by value through TestKinds, with a separate
 * check for the array that holds itself.
 */
using System.Numerics;
using Warpdrop.Engine.Saving;

namespace Warpdrop.Engine.Tests.Saving;

/// <summary>Our writer against .NET's binary formatter: the same bytes for the same graph, and each side reads the other's files.</summary>
public sealed class SaveFormatOracleTests
{
    /// <summary>
    /// KeyedValue and Everything have to be registered before a graph that holds them is written or
    /// read. The static field initialisers run before this body, which does not matter because the
    /// dictionary holds functions and no finished graphs.
    /// </summary>
    static SaveFormatOracleTests() => TestKinds.Register();

    public static TheoryData<string> Graphs => new(GraphsByName.Keys);

    // The formatter cannot read back even its own files where a vector or rotation substitute sits inside another
    // object (its fix-ups of substituted structs fail), so for those graphs byte equality with its output is the check.
    public static TheoryData<string> GraphsTheFormatterReads
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (string name in GraphsByName.Keys)
            {
                // The choice goes by name, so a new graph with a vector or struct inside another
                // object needs one of these words in its name. "every member sort" has neither and
                // is listed by itself.
                if (!name.Contains("vector", StringComparison.Ordinal) && !name.Contains("struct", StringComparison.Ordinal) && name != "every member sort")
                    data.Add(name);
            }
            return data;
        }
    }

    /// <summary>
    /// The values are functions for two reasons: each test gets its own graph, and Shared is
    /// initialised further down, so a graph built right here would capture null in its place. The
    /// run of 300 nulls is longer than a one-byte count can express, while the short runs are not.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> GraphsByName = new()
    {
        ["primitives, texts and null runs"] = () => new object?[] { 1, 2, 1.5f, true, "hi", null, null, null, Shared, Shared, null, -7, 0f, false },
        ["every primitive kind"] = () => new object?[] { (byte)1, (short)2, 3L, 4.0, 'c', (sbyte)-1, (ushort)5, 6u, 7ul },
        ["a long null run"] = () => new object?[300],
        ["an empty array"] = () => Array.Empty<object>(),
        ["text array with nulls and a repeat"] = () => new string?[] { "a", null, null, Shared, "b", Shared },
        ["nested arrays, written after their parent"] = () => new object?[] { new object?[] { 1, new object?[] { "deep" } }, "x", new object?[] { "y" }, new[] { "k", "l" } },
        ["one array referred to twice"] = () => { var inner = new object?[] { 3 }; return new object?[] { inner, inner }; },
        ["an array holding itself"] = () => { var a = new object?[2]; a[0] = a; a[1] = "z"; return a; },
        ["repeated kinds reuse their layout"] = () => new object?[]
        {
            new KeyedValue { key = "a", value = 3 }, new KeyedValue { key = "b", value = "t" },
            new KeyedValue { key = "c", value = new object?[] { 1 } }, new KeyedValue { key = null, value = null },
        },
        ["vectors and rotations"] = () => new object?[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), Quaternion.Identity, new Quaternion(0.1f, 0.2f, 0.3f, 0.9f) },
        ["a struct in an object member, then a primitive"] = () => new object?[] { new KeyedValue { key = "a", value = new Vector3(1, 2, 3) }, new KeyedValue { key = "b", value = 3 } },
        ["a kind inside a kind"] = () => new object?[] { new KeyedValue { key = "a", value = new KeyedValue { key = "b" } } },
        ["every member sort"] = () => new Everything
        {
            pos = new Vector3(1, 2, 3), name = "n", n = 4, f = 2f, b = true, o = 5,
            e = new KeyedValue { key = "k" }, ss = ["s", null], oo = [1, "two", new Vector3(7, 8, 9)],
        },
        ["two instances with inline structs"] = () => new object?[] { new Everything { pos = Vector3.One }, new Everything { pos = Vector3.UnitZ, name = "second" } },
        ["a text at the root"] = () => "root",
        ["an int at the root"] = () => 5,
        ["a float at the root"] = () => 1.5f,
        ["a vector at the root"] = () => new Vector3(1, 2, 3),
        ["unicode text"] = () => new object?[] { "Grüße, 世界, 🙂" },
    };

    // One instance, so that the graphs that hold it twice hold the same object (the formatter refers to it the second time).
    private static readonly string Shared = new('q', 3);

    /// <summary>
    /// Writes the graph with our writer and returns the whole file.
    /// </summary>
    private static byte[] Ours(object graph)
    {
        var stream = new MemoryStream();
        SaveFormat.Write(stream, graph);
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Writer_WritesTheFormattersBytes(string graph)
    {
        object value = GraphsByName[graph]();
        // Both writers get the same instance, so shared references are the same for both.
        // Comparing hex text makes a failure show where the bytes part.
        Assert.Equal(Convert.ToHexString(Oracle.Serialize(value)), Convert.ToHexString(Ours(value)));
    }

    [Theory]
    [MemberData(nameof(GraphsTheFormatterReads))]
    public void Formatter_ReadsOurFiles(string graph)
    {
        object value = GraphsByName[graph]();
        // Our bytes go to the formatter, so a file that only our own reader understands would fail
        // here.
        object back = Oracle.Deserialize(Ours(value));
        AssertSameOrCyclic(value, back);
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Reader_ReadsTheFormattersFiles(string graph)
    {
        object value = GraphsByName[graph]();
        // The opposite direction: the formatter writes and our reader must rebuild an equal graph.
        object? back = SaveFormat.Read(new MemoryStream(Oracle.Serialize(value)));
        AssertSameOrCyclic(value, back);
    }

    [Fact]
    public void Reader_KeepsOneArrayReferredToTwiceAsOneArray()
    {
        var inner = new object?[] { 3 };
        var back = (object?[])SaveFormat.Read(new MemoryStream(Ours(new object?[] { inner, inner })))!;
        // A comparison by value would accept two equal copies, so identity is checked here.
        Assert.Same(back[0], back[1]);
    }

    private static void AssertSameOrCyclic(object expected, object? actual)
    {
        // The self-holding array cannot be compared recursively; its shape is checked directly.
        if (expected is object?[] { Length: 2 } a && ReferenceEquals(a[0], a))
        {
            // Catches a two-element array whose first slot is the array itself. The rebuilt array
            // must point to itself and not to the one it was built from.
            var b = Assert.IsType<object?[]>(actual);
            Assert.Same(b, b[0]);
            Assert.Equal("z", b[1]);
            return;
        }
        // AssertSame keeps no record of what it has visited, so a graph with a cycle of any other
        // shape would recurse without end and needs a check of its own above.
        TestKinds.AssertSame(expected, actual);
    }
}
