/*
 * Checks how "ref" and "asset" entries in content documents turn into live objects, and that an
 * address always leads to one shared instance. Tests write their documents, start a host and then
 * load through ContentFolder.BuildScene, the host's scene loading or db.LoadAsset. Most asserts
 * compare identity rather than values, since a second equal copy of an asset would be a failure.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class ReferenceTests : IDisposable
{
    private readonly ContentFolder _content = new();

    /// <summary>
    /// Both scenes listed in build.json begin as empty documents; tests that need content overwrite
    /// them before starting the host.
    /// </summary>
    public ReferenceTests() =>
        _content.Write("scenes/one", """{"kind": "scene"}""").Write("scenes/two", """{"kind": "scene"}""").Build("scenes/one", "scenes/two");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Refs_NameEntitiesComponentsTransformsAndDescendants()
    {
        // The declared field type decides what a ref yields. Ref 2 gives the entity for _entity,
        // its Transform for _transform and its ValueHolder for _data._holder, while ref 20 names
        // that component directly. Ref 3 fills an IProbe field, so the ValueHolder listed first
        // there is passed over for the CallRecorder.
        _content.Write("scenes/refs", """
        {"kind": "scene", "entities": [
            {"name": "Links", "components": [{"type": "LinkHolder",
                "_entity": {"ref": 2}, "_transform": {"ref": 2}, "_holder": {"ref": 20},
                "_probe": {"ref": 3}, "_entities": [{"ref": 2}, {"ref": 4, "path": "Arm/Hand"}],
                "_data": {"_link": {"ref": 4}, "_holder": {"ref": 2}}}]},
            {"id": 2, "name": "Target", "components": [{"type": "ValueHolder", "id": 20}]},
            {"id": 3, "name": "Probe", "components": [{"type": "ValueHolder"}, {"type": "CallRecorder"}]},
            {"id": 4, "name": "Body", "children": [{"name": "Arm", "children": [{"name": "Hand"}]}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        List<Entity> roots = ContentFolder.BuildScene(db, "scenes/refs");
        // Roots come back in document order, so roots[1] is the entity with id 2, roots[2] has id
        // 3 and roots[3] has id 4.
        LinkHolder h = roots[0].GetComponent<LinkHolder>()!;

        Assert.Same(roots[1], h._entity);
        Assert.Same(roots[1].Transform, h._transform);
        Assert.Same(roots[1].GetComponent<ValueHolder>(), h._holder);
        Assert.Same(roots[2].GetComponent<CallRecorder>(), h._probe);
        Assert.Same(roots[3].Find("Arm/Hand"), h._entities[1]);
        Assert.Same(roots[3], h._data!._link);
        Assert.Same(roots[1].GetComponent<ValueHolder>(), h._data._holder);
    }

    [Fact]
    public void SharedAsset_IsLoadedOnceAcrossTwoScenes()
    {
        // The counter is static and has to be reset before anything loads.
        CountingAsset.Loads = 0;
        // The counted asset is reached only through data/shared, so its load count tells whether
        // that document's references were read again.
        _content.Write("data/shared", """{"kind": "asset", "type": "TestAsset", "_number": 3, "_any": {"asset": "data/counted"}}""")
            .Write("data/counted", """{"kind": "asset", "type": "CountingAsset", "_value": 1}""")
            .Write("scenes/one", """{"kind": "scene", "entities": [{"components": [{"type": "LinkHolder", "_asset": {"asset": "data/shared"}}]}]}""")
            .Write("scenes/two", """{"kind": "scene", "entities": [{"components": [{"type": "LinkHolder", "_asset": {"asset": "data/shared"}, "_second": {"asset": "data/shared"}}]}]}""");
        using Host host = _content.StartHost(out ContentDatabase db);

        Scene one = host.Scenes.LoadScene("scenes/one", LoadSceneMode.Single);
        // Additive loading keeps the first scene, whose entities are read below.
        Scene two = host.Scenes.LoadScene("scenes/two", LoadSceneMode.Additive);

        TestAsset a = one.GetRootEntities()[0].GetComponent<LinkHolder>()!._asset!;
        LinkHolder second = two.GetRootEntities()[0].GetComponent<LinkHolder>()!;
        Assert.Same(a, second._asset);
        Assert.Same(a, second._second);
        Assert.Same(a, db.LoadAsset<TestAsset>("data/shared"));
        Assert.Equal("data/shared", a.Address);
        // The document gives no name, so the last segment of its address is used.
        Assert.Equal("shared", a.Name);
        // Three scene references and one direct load still add up to a single read.
        Assert.Equal(1, CountingAsset.Loads);
    }

    [Fact]
    public void NestedAsset_IsAddressedByContainerAndName()
    {
        // The second child refers to its sibling through the address of the container that holds
        // them both.
        _content.Write("data/box", """
        {"kind": "asset", "type": "TestContainer", "name": "Box", "_childs": [
            {"type": "TestAsset", "name": "first", "_number": 1},
            {"type": "TestAsset", "name": "second", "_number": 2, "_next": {"asset": "data/box#first"}}]}
        """).Write("scenes/one", """{"kind": "scene", "entities": [{"components": [{"type": "LinkHolder", "_asset": {"asset": "data/box#second"}}]}]}""");
        using Host host = _content.StartHost(out ContentDatabase db);

        // The scene asks for the child before the container is requested by itself; both routes
        // must end at the same objects.
        TestAsset second = ContentFolder.BuildScene(db, "scenes/one")[0].GetComponent<LinkHolder>()!._asset!;
        TestContainer box = db.LoadAsset<TestContainer>("data/box");

        Assert.Equal("Box", box.Name);
        Assert.Same(box._childs[1], second);
        Assert.Same(box._childs[0], second._next);
        Assert.Equal("data/box#second", second.Address);
        Assert.Equal("second", second.Name);
        Assert.Same(second, db.LoadAsset<TestAsset>("data/box#second"));
    }

    [Fact]
    public void AssetCycle_Loads_WithEachAssetOnce()
    {
        // Asset a points to b, which points back to a and also lists itself. An asset whose
        // loading has begun must be handed out again instead of being read anew, or this would
        // never end.
        _content.Write("data/a", """{"kind": "asset", "type": "TestAsset", "_number": 1, "_next": {"asset": "data/b"}}""")
            .Write("data/b", """{"kind": "asset", "type": "TestAsset", "_number": 2, "_next": {"asset": "data/a"}, "_children": [{"asset": "data/b"}]}""");
        using Host host = _content.StartHost(out ContentDatabase db);

        TestAsset a = db.LoadAsset<TestAsset>("data/a");

        Assert.Equal(2, a._next!._number);
        Assert.Same(a, a._next._next);
        Assert.Same(a._next, a._next._children[0]);
        Assert.Same(a._next, db.LoadAsset<TestAsset>("data/b"));
    }

    [Fact]
    public void LoadAsset_OfTheWrongType_IsAnError()
    {
        _content.Write("data/a", """{"kind": "asset", "type": "TestAsset"}""");
        using Host host = _content.StartHost(out ContentDatabase db);

        ContentException e = Assert.Throws<ContentException>(() => db.LoadAsset<TestContainer>("data/a"));

        // The reported file is relative to the content root and includes the extension.
        Assert.Equal("data/a.json", e.File);
        Assert.Contains("is a TestAsset, not a TestContainer", e.Problem, StringComparison.Ordinal);
    }
}
