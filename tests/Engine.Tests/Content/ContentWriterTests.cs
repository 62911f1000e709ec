/*
 * Checks that ContentWriter.ToJson produces text the ContentDatabase can load back, including
 * shared references, inline assets and nested children. The constructor writes build.json and
 * data/other before a test starts its host, so db.LoadAsset can resolve that address. A test then
 * serializes an asset, writes the text into the same temporary folder under a new address and
 * loads it, or inspects the text directly. Dispose deletes the folder.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class ContentWriterTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ContentWriterTests() => _content.Build().Write("data/other", """{"kind": "asset", "type": "TestAsset", "_number": 12}""");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void WrittenAsset_ReadsBackWithEqualFields()
    {
        using Host host = _content.StartHost(out ContentDatabase db);
        // The values differ from the field defaults, so a field dropped by the writer fails its
        // comparison. long.MaxValue would be rounded if it passed through a double, and the text
        // needs its quote escaped.
        var original = new RichAsset
        {
            Name = "rich",
            _count = -7,
            _ratio = 0.1f,
            _precise = Math.PI,
            _big = long.MaxValue,
            _flag = true,
            _text = "quote \" and \u00e9",
            _mode = TestMode.Run,
            _position = new Vector3(1.5f, -2, 3),
            _rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)),
            _tint = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            _cell = new Int2(-1, 9),
            _area = new Bounds(Vector3.One, new Vector3(2, 3, 4)),
            _curve = new Curve(new Keyframe(0, 1, 2, 3), new Keyframe(1, 0)),
            _list = [3, 1, 2],
            _tags = ["a", "b"],
            _shape = new Circle { _size = 1, _radius = 4 },
            _reference = db.LoadAsset<TestAsset>("data/other"),
            _inline = new TestAsset { Name = "inner", _number = 5, _text = "x" },
            _plain = [new PlainData { _a = 1, _b = "one" }],
        };

        string json = ContentWriter.ToJson(original);
        _content.Write("data/rich", json);
        RichAsset read = db.LoadAsset<RichAsset>("data/rich");

        // Counted on the written object: one ToJson call must run OnBeforeSerialize exactly once.
        Assert.Equal(1, original._beforeCalls);
        Assert.Equal("rich", read.Name);
        Assert.Equal(original._count, read._count);
        Assert.Equal(original._ratio, read._ratio);
        Assert.Equal(original._precise, read._precise);
        Assert.Equal(original._big, read._big);
        Assert.Equal(original._flag, read._flag);
        Assert.Equal(original._text, read._text);
        Assert.Equal(original._mode, read._mode);
        Assert.Equal(original._position, read._position);
        Assert.Equal(original._rotation, read._rotation);
        Assert.Equal(original._tint, read._tint);
        Assert.Equal(original._cell, read._cell);
        Assert.Equal(original._area, read._area);
        Assert.Equal(original._curve, read._curve);
        Assert.Equal(original._list, read._list);
        Assert.Equal(original._tags, read._tags);
        // The field is declared as the abstract Shape, so the text has to carry the concrete type
        // for a Circle to come back.
        Assert.Equal(4, Assert.IsType<Circle>(read._shape)._radius);
        // An asset loaded from an address is written as that address and resolves to the same
        // instance, while the inline one is rebuilt and compared by value.
        Assert.Same(original._reference, read._reference);
        Assert.Equal("inner", read._inline!.Name);
        Assert.Equal(5, read._inline._number);
        Assert.Equal("one", Assert.Single(read._plain)._b);
    }

    [Fact]
    public void Writer_NamesAssetsByAddress_AndRefusesSceneReferences()
    {
        using Host host = _content.StartHost(out ContentDatabase db);
        var asset = new TestAsset { Name = "a", _next = db.LoadAsset<TestAsset>("data/other") };

        string json = ContentWriter.ToJson(asset, indented: false);

        // Compact output makes an exact substring match possible.
        Assert.Contains("\"_next\":{\"asset\":\"data/other\"}", json, StringComparison.Ordinal);
        Assert.StartsWith("{\"kind\":\"asset\",\"type\":\"Warpdrop.Engine.Tests.Content.Fixtures.TestAsset\",\"name\":\"a\"", json, StringComparison.Ordinal);
        // Set only after the text checks, because a component reference makes ToJson throw.
        asset._component = new Entity("E").AddComponent<ValueHolder>();
        Assert.Throws<InvalidOperationException>(() => ContentWriter.ToJson(asset));
    }

    [Fact]
    public void WrittenContainer_KeepsItsNestedChildrenInline()
    {
        _content.Write("data/box", """
        {"kind": "asset", "type": "TestContainer", "_childs": [{"type": "TestAsset", "name": "one", "_number": 1}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);
        string json = ContentWriter.ToJson(db.LoadAsset<TestContainer>("data/box"));

        _content.Write("data/copy", json);
        using Host again = RestartHost(host, out ContentDatabase fresh);

        // The part after # picks a child by name inside data/copy, so this resolves only if the
        // child was written there in full.
        Assert.Equal(1, fresh.LoadAsset<TestAsset>("data/copy#one")._number);
    }

    /// <summary>
    /// Disposes the old host before starting another on the same folder, so nothing loaded earlier
    /// can answer for the copy. The caller's using then disposes the old host a second time.
    /// </summary>
    private Host RestartHost(Host old, out ContentDatabase db)
    {
        old.Dispose();
        return _content.StartHost(out db);
    }
}
