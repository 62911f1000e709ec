/*
 * Loads one broken document at a time and checks that the ContentException names the right file,
 * JSON path and problem. The constructor writes helper documents that the cases link to; Cases
 * supplies the broken text and the expected error, and BrokenDocument_NamesFileAndJsonPath picks
 * the load call from the address prefix. The other tests cover a bad build list, which fails while
 * the database is being installed, addresses that are refused, and a second load after a failed
 * one.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// Each theory row gets its own test instance and so its own folder, which lets many rows reuse
    /// the address scenes/s with different text.
    /// </summary>
    private readonly ContentFolder _content = new();

    public ContentErrorTests()
    {
        // Helper documents for the cases. The container is the target for a wrong nested name and
        // a wrong asset type, and data/broken for an error found behind a link. data/good exists
        // so that the misspelt addresses data//good and data\good fail for their spelling and not
        // for a missing document. In templates/box, id 1 is the root entity and id 2 its
        // ValueHolder, the two ids that overrides can name.
        _content.Build()
            .Write("data/container", """{"kind": "asset", "type": "TestContainer", "_childs": [{"type": "TestAsset", "name": "first"}]}""")
            .Write("data/broken", """{"kind": "asset", "type": "TestAsset", "_nope": 1}""")
            .Write("data/good", """{"kind": "asset", "type": "TestAsset"}""")
            .Write("templates/box", """{"kind": "template", "root": {"id": 1, "components": [{"type": "ValueHolder", "id": 2}]}}""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Wraps component JSON in a scene with a single entity, so the first component given is at the
    /// path held in C0. The text is inserted as it stands and must be a complete JSON object.
    /// </summary>
    private static string Scene(string component) => "{\"kind\": \"scene\", \"entities\": [{\"components\": [" + component + "]}]}";

    /// <summary>
    /// The argument is one or more JSON members without braces, and cannot be left empty because a
    /// comma comes before it. For example, "_count": 1.5 becomes a ValueHolder object with its type
    /// followed by that member.
    /// </summary>
    private static string Holder(string fields) => Scene("{\"type\": \"ValueHolder\", " + fields + "}");

    /// <summary>
    /// No entity or component in this scene has an id, so any reference passed in dangles, as
    /// {"ref": 7} does. In the row with the extra key "deep" the reference to 1 would dangle as
    /// well, but the unknown key is the error expected to lead.
    /// </summary>
    private static string Links(string fields) => Scene("{\"type\": \"LinkHolder\", " + fields + "}");

    /// <summary>
    /// Valid only when the fault is in the first component of the first entity. Rows that put a
    /// CallRecorder first, to have a target with an id, spell out components[1] instead.
    /// </summary>
    private const string C0 = "$.entities[0].components[0]";

    /// <summary>
    /// Static because MemberData reads it without a test instance. The path points at the narrowest
    /// faulty value: a bad element ends in its index, as _v3[1] does, while a wrong count stops at
    /// _v3, and a missing key gives the object that lacks it. A fault behind a link is reported in
    /// the linked file. The rotation [3e38, 3e38, 0, 0] has parts that each fit a Single, but its
    /// squared length, about 1.8e77, does not, so the whole field is refused and not one element.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // address, document, expected file, expected JSON path, expected problem (a part of it)
        { "scenes/s", """{"kind": "scene", "entities": [}""", "scenes/s.json", "$", "malformed JSON at line 1" },
        { "scenes/s", "{\"kind\": \"scene\",\n \"entities\": [1 2]}", "scenes/s.json", "$", "malformed JSON at line 2" },
        { "scenes/s", """{"entities": []}""", "scenes/s.json", "$", "missing \"kind\"" },
        { "scenes/s", """{"kind": "level"}""", "scenes/s.json", "$.kind", "unknown kind 'level'" },
        { "scenes/s", """{"kind": "asset", "type": "TestAsset"}""", "scenes/s.json", "$.kind", "expected a scene document, got 'asset'" },
        { "scenes/s", Scene("""{"type": "NoSuchThing"}"""), "scenes/s.json", C0 + ".type", "unknown type 'NoSuchThing'" },
        { "scenes/s", Scene("""{"type": "Twin"}"""), "scenes/s.json", C0 + ".type", "type name 'Twin' is ambiguous: Warpdrop.Engine.Tests.Content.Fixtures.TwinsA.Twin, Warpdrop.Engine.Tests.Content.Fixtures.TwinsB.Twin" },
        { "scenes/s", Scene("""{"type": "GenericHolder"}"""), "scenes/s.json", C0 + ".type", "generic type definition 'GenericHolder' cannot be named" },
        { "scenes/s", Scene("""{"type": "NotAComponent"}"""), "scenes/s.json", C0 + ".type", "is not a component" },
        { "scenes/s", Scene("""{"type": "AbstractPart"}"""), "scenes/s.json", C0 + ".type", "is abstract" },
        { "scenes/s", Scene("""{"type": "System.String"}"""), "scenes/s.json", C0 + ".type", "unknown type 'System.String'" },
        { "data/a", """{"kind": "asset", "type": "ValueHolder"}""", "data/a.json", "$.type", "is not an asset" },
        { "scenes/s", Holder("\"_nope\": 1"), "scenes/s.json", C0 + "._nope", "unknown field _nope on ValueHolder" },
        { "scenes/s", Holder("\"_cache\": 1"), "scenes/s.json", C0 + "._cache", "field _cache of ValueHolder is not serialized" },
        { "scenes/s", Holder("\"_fixed\": 1"), "scenes/s.json", C0 + "._fixed", "is not serialized" },
        { "scenes/s", Holder("\"<AutoProperty>k__BackingField\": 1"), "scenes/s.json", C0 + ".<AutoProperty>k__BackingField", "unknown field" },
        { "scenes/s", Holder("\"_speed\": \"fast\""), "scenes/s.json", C0 + "._speed", "expected a number for field _speed (Single), got String" },
        { "scenes/s", Holder("\"_count\": 1.5"), "scenes/s.json", C0 + "._count", "expected an integer for field _count (Int32), got 1.5" },
        { "scenes/s", Holder("\"_small\": 300"), "scenes/s.json", C0 + "._small", "integer 300 is out of range for field _small (Byte: 0 to 255)" },
        { "scenes/s", Holder("\"_unsigned\": -1"), "scenes/s.json", C0 + "._unsigned", "out of range" },
        { "scenes/s", Holder("\"_big\": 99999999999999999999"), "scenes/s.json", C0 + "._big", "out of range" },
        { "scenes/s", Holder("\"_mode\": \"Sideways\""), "scenes/s.json", C0 + "._mode", "unknown TestMode member 'Sideways'" },
        { "scenes/s", Holder("\"_mode\": \"walk\""), "scenes/s.json", C0 + "._mode", "unknown TestMode member 'walk'" },
        { "scenes/s", Holder("\"_v3\": [1, 2]"), "scenes/s.json", C0 + "._v3", "expected 3 numbers for field _v3 (Vector3), got 2" },
        { "scenes/s", Holder("\"_numbers\": [1, \"x\"]"), "scenes/s.json", C0 + "._numbers[1]", "expected an integer" },
        { "scenes/s", Holder("\"_color\": \"#12345\""), "scenes/s.json", C0 + "._color", "is not a colour" },
        { "scenes/s", Holder("\"_count\": null"), "scenes/s.json", C0 + "._count", "got Null" },
        { "scenes/s", Links("\"_entity\": {\"ref\": 7}"), "scenes/s.json", C0 + "._entity", "dangling reference {\"ref\": 7}" },
        { "scenes/s", Links("\"_entity\": {\"ref\": 1, \"deep\": true}"), "scenes/s.json", C0 + "._entity.deep", "unknown key 'deep' in a reference" },
        { "scenes/s", """{"kind": "scene", "entities": [{"id": 1}, {"id": 1}]}""", "scenes/s.json", "$.entities[1].id", "duplicate id 1" },
        { "scenes/s", """{"kind": "scene", "entities": [{"id": 1, "components": [{"type": "ValueHolder", "id": 1}]}]}""", "scenes/s.json", C0 + ".id", "duplicate id 1" },
        { "scenes/s", """{"kind": "scene", "entities": [{"id": 1, "components": [{"type": "LinkHolder", "id": 2, "_transform": {"ref": 2}}]}]}""", "scenes/s.json", C0 + "._transform", "names a LinkHolder, expected Transform" },
        { "scenes/s", """{"kind": "scene", "entities": [{"id": 1, "components": [{"type": "LinkHolder", "id": 2, "_holder": {"ref": 2}}]}]}""", "scenes/s.json", C0 + "._holder", "names a LinkHolder, expected ValueHolder" },
        { "scenes/s", """{"kind": "scene", "entities": [{"id": 1, "components": [{"type": "LinkHolder", "_holder": {"ref": 1}}]}]}""", "scenes/s.json", C0 + "._holder", "has no component of type ValueHolder" },
        { "scenes/s", """{"kind": "scene", "entities": [{"id": 1, "components": [{"type": "LinkHolder", "_entity": {"ref": 1, "path": "Nope"}}]}]}""", "scenes/s.json", C0 + "._entity", "no entity at path 'Nope'" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"data/missing\"}"), "scenes/s.json", C0 + "._asset.asset", "document 'data/missing' does not exist (data/missing.json)" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"data/container#nope\"}"), "scenes/s.json", C0 + "._asset.asset", "no nested asset 'nope' in 'data/container'" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"data/container\"}"), "scenes/s.json", C0 + "._asset.asset", "asset 'data/container' is a TestContainer, expected TestAsset" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"../secret\"}"), "scenes/s.json", C0 + "._asset.asset", "must stay inside the content root" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"data\\\\good\"}"), "scenes/s.json", C0 + "._asset.asset", "contains a backslash" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"/etc/passwd\"}"), "scenes/s.json", C0 + "._asset.asset", "must be relative to the content root" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"data//good\"}"), "scenes/s.json", C0 + "._asset.asset", "has an empty segment" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"data/broken\"}"), "data/broken.json", "$._nope", "unknown field _nope on TestAsset" },
        { "scenes/s", Links("\"_asset\": {\"asset\": \"scenes/other\"}"), "scenes/other.json", "$.kind", "unknown kind" },
        { "scenes/s", Links("\"_onFire\": [{\"target\": {\"ref\": 1}, \"call\": \"Explode\"}]"), "scenes/s.json", C0 + "._onFire[0].target", "dangling reference" },
        { "scenes/s", """{"kind": "scene", "entities": [{"components": [{"type": "CallRecorder", "id": 1}, {"type": "LinkHolder", "_onFire": [{"target": {"ref": 1}, "call": "Explode"}]}]}]}""", "scenes/s.json", "$.entities[0].components[1]._onFire[0].call", "unknown operation 'Explode' on CallRecorder" },
        { "scenes/s", """{"kind": "scene", "entities": [{"components": [{"type": "CallRecorder", "id": 1}, {"type": "LinkHolder", "_onFire": [{"target": {"ref": 1}, "call": "SetNumber"}]}]}]}""", "scenes/s.json", "$.entities[0].components[1]._onFire[0]", "operation 'SetNumber' on CallRecorder needs an \"arg\"" },
        { "scenes/s", """{"kind": "scene", "entities": [{"components": [{"type": "CallRecorder", "id": 1}, {"type": "LinkHolder", "_onFire": [{"target": {"ref": 1}, "call": "SetNumber", "arg": "ten"}]}]}]}""", "scenes/s.json", "$.entities[0].components[1]._onFire[0].arg", "expected an integer" },
        { "scenes/s", """{"kind": "scene", "entities": [{"colour": 1}]}""", "scenes/s.json", "$.entities[0].colour", "unknown entity key 'colour'" },
        { "scenes/s", """{"kind": "scene", "entities": [{"layer": 40}]}""", "scenes/s.json", "$.entities[0].layer", "a layer is 0 to 31, got 40" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/none"}]}""", "scenes/s.json", "$.entities[0].template", "document 'templates/none' does not exist" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/box", "overrides": {"9": {}}}]}""", "scenes/s.json", "$.entities[0].overrides.9", "template 'templates/box' has no id 9" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/box", "overrides": {"2": {"_nope": 1}}}]}""", "scenes/s.json", "$.entities[0].overrides.2._nope", "unknown field _nope on ValueHolder" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/box", "overrides": {"1": {"components": []}}}]}""", "scenes/s.json", "$.entities[0].overrides.1.components", "unknown entity key 'components'" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/box", "colour": 1}]}""", "scenes/s.json", "$.entities[0].colour", "unknown template instance key 'colour'" },
        { "templates/self", """{"kind": "template", "root": {"children": [{"template": "templates/self"}]}}""", "templates/self.json", "$.root.children[0].template", "contains an instance of itself" },
        { "data/a", """{"kind": "asset", "type": "TestAsset", "_component": {"ref": 1}}""", "data/a.json", "$._component", "only valid in scenes and templates" },
        { "data/a", """{"kind": "asset", "type": "TestAsset", "_children": [{"type": "TestAsset", "name": "x"}, {"type": "TestAsset", "name": "x"}]}""", "data/a.json", "$._children[1]", "duplicate nested asset name 'x'" },
        { "data/a", """{"kind": "asset", "type": "TestAsset", "_children": [{"type": "TestContainer"}]}""", "data/a.json", "$._children[0].type", "is not a TestAsset" },
        { "data/a", """{"kind": "asset", "type": "TestAsset", "_number": 1, "_number": 2}""", "data/a.json", "$", "malformed JSON" },
        // Numbers that would not be finite once read: a float beyond ±3.4e38 becomes an infinity, a double beyond ±1.8e308 too.
        { "scenes/s", Holder("\"_speed\": 1e39"), "scenes/s.json", C0 + "._speed", "number 1e39 is out of range for field _speed (Single" },
        { "scenes/s", Holder("\"_speed\": -3.5e38"), "scenes/s.json", C0 + "._speed", "number -3.5e38 is out of range" },
        { "scenes/s", Holder("\"_precise\": 1e309"), "scenes/s.json", C0 + "._precise", "number 1e309 is out of range for field _precise (Double" },
        { "scenes/s", Holder("\"_v3\": [0, 1e39, 0]"), "scenes/s.json", C0 + "._v3[1]", "number 1e39 is out of range for field _v3" },
        { "scenes/s", Holder("\"_v4\": [0, 0, 0, -1e39]"), "scenes/s.json", C0 + "._v4[3]", "out of range" },
        { "scenes/s", Holder("\"_rotation\": [0, 1e39, 0]"), "scenes/s.json", C0 + "._rotation[1]", "out of range" },
        { "scenes/s", Holder("\"_rotation\": [0, 0, 0, 0]"), "scenes/s.json", C0 + "._rotation", "[0, 0, 0, 0] is not a rotation for field _rotation" },
        { "scenes/s", Holder("\"_rotation\": [3e38, 3e38, 0, 0]"), "scenes/s.json", C0 + "._rotation", "is not a rotation" },
        { "scenes/s", Holder("\"_color\": [1, 1e39, 1]"), "scenes/s.json", C0 + "._color[1]", "out of range" },
        { "scenes/s", Holder("\"_bounds\": {\"center\": [0, 0, 0], \"size\": [1e39, 1, 1]}"), "scenes/s.json", C0 + "._bounds.size[0]", "out of range" },
        { "scenes/s", Holder("\"_key\": [0, 1, 1e39, 0]"), "scenes/s.json", C0 + "._key[2]", "out of range" },
        { "scenes/s", Holder("\"_curve\": [[0, 0], [1, 1e39]]"), "scenes/s.json", C0 + "._curve[1][1]", "out of range" },
        { "scenes/s", """{"kind": "scene", "entities": [{"position": [0, 1e39, 0]}]}""", "scenes/s.json", "$.entities[0].position[1]", "number 1e39 is out of range for key position" },
        { "scenes/s", """{"kind": "scene", "entities": [{"rotation": [1e39, 0, 0]}]}""", "scenes/s.json", "$.entities[0].rotation[0]", "out of range for key rotation" },
        { "scenes/s", """{"kind": "scene", "entities": [{"scale": 1e39}]}""", "scenes/s.json", "$.entities[0].scale", "out of range for key scale" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/box", "position": [1e39, 0, 0]}]}""", "scenes/s.json", "$.entities[0].position[0]", "out of range" },
        { "scenes/s", """{"kind": "scene", "entities": [{"template": "templates/box", "overrides": {"2": {"_speed": 1e39}}}]}""", "scenes/s.json", "$.entities[0].overrides.2._speed", "out of range" },
        { "data/a", """{"kind": "asset", "type": "RejectingAsset", "_size": 1e39}""", "data/a.json", "$._size", "out of range" },
        // A scene the game cannot run: without its list of entities (a misspelt key reads as no list at all).
        { "scenes/s", """{"kind": "scene"}""", "scenes/s.json", "$", "a scene needs \"entities\"" },
        { "scenes/s", """{"kind": "scene", "entites": []}""", "scenes/s.json", "$.entites", "unknown scene key 'entites'" },
        // A value the component refuses once its fields are set is an error of the document, not an exception.
        { "data/a", """{"kind": "asset", "type": "RejectingAsset", "_size": -1}""", "data/a.json", "$", "the asset RejectingAsset could not be loaded: ArgumentOutOfRangeException: The size cannot be negative." },
    };

    /// <summary>
    /// A row needs only an address whose prefix matches the way it should be loaded; the test
    /// writes the document itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenDocument_NamesFileAndJsonPath(string address, string json, string file, string jsonPath, string problem)
    {
        // The text goes to disk before the host starts and before anything is loaded.
        _content.Write(address, json);
        // Written for every row but read only by the one that links _asset to scenes/other.
        // Loading reports only what the requested document reaches, so this file and data/broken
        // do not disturb the remaining rows.
        _content.Write("scenes/other", """{"kind": "nonsense"}""");
        using Host host = _content.StartHost(out ContentDatabase db);

        // Assert.Throws accepts exactly ContentException, so a JSON parser error, or the
        // ArgumentOutOfRangeException raised by RejectingAsset, has to arrive converted into one.
        ContentException e = Assert.Throws<ContentException>(() =>
        {
            // The prefix decides the load call, not the kind written in the document. That is how
            // the asset stored at scenes/s reaches the scene path and gives "expected a scene
            // document, got 'asset'".
            if (address.StartsWith("scenes/", StringComparison.Ordinal))
                ContentFolder.BuildScene(db, address);
            else if (address.StartsWith("templates/", StringComparison.Ordinal))
                db.LoadTemplate(address);
            else
                db.LoadAsset<Asset>(address);
        });

        // The file at fault can differ from the one requested: loading scenes/s with a link to
        // data/broken must name data/broken.json.
        Assert.Equal(file, e.File);
        // Compared in full, so an index or key that is off by one level fails the row.
        Assert.Equal(jsonPath, e.JsonPath);
        // Only a part has to match, which lets a row leave out the field name or the range when
        // its point lies elsewhere.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // The rows hold only part of the problem, so the expected message is put together from the
        // exception's own Problem. This fixes the "file: path: problem" layout that the exact
        // message comparisons in the checker and error list tests also rely on.
        Assert.Equal($"{file}: {jsonPath}: {e.Problem}", e.Message);
    }

    /// <summary>
    /// A bad entry is reported at its index, $.scenes[0], a value of the wrong type at $.scenes,
    /// and an unknown key under its own name.
    /// </summary>
    [Theory]
    [InlineData("""{"scenes": ["scenes/missing"]}""", "$.scenes[0]", "scene 'scenes/missing' does not exist")]
    [InlineData("""{"scenes": ["../outside"]}""", "$.scenes[0]", "must stay inside the content root")]
    [InlineData("""{"scenes": "scenes/boot"}""", "$.scenes", "expected an array")]
    [InlineData("""{"levels": []}""", "$.levels", "unknown build list key 'levels'")]
    public void BrokenBuildList_IsRefusedWhenInstalling(string json, string jsonPath, string problem)
    {
        // Replaces the build list that the constructor wrote through Build().
        _content.Write("build", json);
        // The host is created directly here, not through StartHost, so that installing the
        // database is a separate call that the assertion can wrap.
        using var host = new Host(new HostOptions { ContentRoot = _content.Root });

        // The list is validated during Install, so a missing scene stops the start and does not
        // wait until that scene is loaded. ContentChecker differs: it lists the same kind of error
        // and goes on to the documents.
        ContentException e = Assert.Throws<ContentException>(() => ContentDatabase.Install(host));

        Assert.Equal("build.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The address is judged by its segments, not by where it would end up: a/./b would still
    /// resolve inside the root, yet it is refused like ../x. A trailing slash, as in a/, counts as
    /// an empty last segment.
    /// </summary>
    [Theory]
    [InlineData("../x", "must stay inside")]
    [InlineData("a/./b", "must stay inside")]
    [InlineData("a\\b", "backslash")]
    [InlineData("/abs", "relative")]
    [InlineData("C:/x", "relative")]
    [InlineData("", "empty")]
    [InlineData("a/", "empty segment")]
    public void LoadAsset_RefusesAddressesOutsideTheRoot(string address, string problem)
    {
        using Host host = _content.StartHost(out ContentDatabase db);

        // The rows name no document the constructor wrote, yet the expected problem is about the
        // form of the address, so that check has to come before the one for existence.
        ContentException e = Assert.Throws<ContentException>(() => db.LoadAsset<Asset>(address));

        // Only the problem is compared, because the address comes from the caller and not from a
        // place in a document.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both loads use the same database and the same address, so anything kept from the failed read
    /// would show up in the second.
    /// </summary>
    [Fact]
    public void FailedDocument_IsNotCachedHalfRead()
    {
        using Host host = _content.StartHost(out ContentDatabase db);
        // Fails on the unknown field _nope, after the document was found and its type recognised.
        Assert.Throws<ContentException>(() => db.LoadAsset<TestAsset>("data/broken"));

        // The file is replaced while the host is running, and nothing tells the database about it.
        _content.Write("data/broken", """{"kind": "asset", "type": "TestAsset", "_number": 4}""");

        // Only the new text contains the 4. A remembered failure would throw again, and an asset
        // kept from the first read could not have taken this value from its document.
        Assert.Equal(4, db.LoadAsset<TestAsset>("data/broken")._number);
    }
}
