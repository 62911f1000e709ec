/*
 * Checks entity templates: how a scene overrides them, how code instantiates them and how one
 * template wraps another. The constructor writes a crate whose child Lid refers back to the root
 * and its ValueHolder, which lets the tests see whether references stay inside each copy. Tests
 * add their own scenes or assets to the same folder, start a host and then build or load through
 * the database. The ids in a template are local to it, and overrides use them as keys.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public TemplateTests()
    {
        LifecycleProbe.Log.Clear();
        // Id 1 is the root, 2 its ValueHolder, 3 the Lid and 4 the Lid's LinkHolder. The tests
        // depend on these numbers in their overrides.
        _content.Build().Write("templates/crate", """
        {"kind": "template", "root": {"id": 1, "name": "Crate", "position": [0, 1, 0], "components": [
            {"type": "ValueHolder", "id": 2, "_count": 1},
            {"type": "LifecycleProbe", "Tag": "crate"}],
          "children": [{"id": 3, "name": "Lid", "components": [
            {"type": "LinkHolder", "id": 4, "_entity": {"ref": 1}, "_holder": {"ref": 2},
             "_asset": {"type": "TestAsset", "name": "crateData", "_number": 5},
             "_onFire": [{"target": {"ref": 2}, "call": "set_AutoProperty", "arg": 8}]}]}]}}
        """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Instance_TakesItsKeysAndOverrides()
    {
        // Keys under overrides are ids of the template, but a ref in an overriding value is an id
        // of the scene: key 4 is the Lid's LinkHolder, while ref 11 is the Watcher further down.
        _content.Write("scenes/level", """
        {"kind": "scene", "entities": [
            {"template": "templates/crate", "id": 10, "name": "BigCrate", "position": [5, 0, 0], "scale": 2,
             "overrides": {"2": {"_count": 9, "enabled": false}, "3": {"name": "Top", "active": false}, "4": {"_entity": {"ref": 11}}}},
            {"id": 11, "name": "Watcher", "components": [{"type": "LinkHolder", "_entity": {"ref": 10, "path": "Top"}, "_holder": {"ref": 10}}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        List<Entity> roots = ContentFolder.BuildScene(db, "scenes/level");

        Entity crate = roots[0];
        Assert.Equal("BigCrate", crate.Name);
        // The scene's position replaces the template's (0, 1, 0) and is not added to it, so y is
        // 0.
        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), crate.Transform.LocalScale);
        ValueHolder holder = crate.GetComponent<ValueHolder>()!;
        Assert.Equal(9, holder._count);
        Assert.False(holder.Enabled);
        Entity lid = crate.Transform.GetChild(0).Entity;
        Assert.Equal("Top", lid.Name);
        Assert.False(lid.ActiveSelf);
        LinkHolder links = lid.GetComponent<LinkHolder>()!;
        Assert.Same(roots[1], links._entity);
        // This field is not overridden, so the template's own ref 2 still leads to the ValueHolder
        // of this copy.
        Assert.Same(holder, links._holder);
        LinkHolder watcher = roots[1].GetComponent<LinkHolder>()!;
        // The path is matched against the overridden name Top, not the template's Lid.
        Assert.Same(lid, watcher._entity);
        // Ref 10 names an entity, but the field holds a component, so the ValueHolder on that
        // entity is taken.
        Assert.Same(holder, watcher._holder);
    }

    [Fact]
    public void Instantiate_MakesIndependentCopies_WithInternalRefsAndSharedAssets()
    {
        using Host host = _content.StartHost(out ContentDatabase db);
        Template template = db.LoadTemplate("templates/crate");

        Entity a = template.Instantiate();
        Entity b = template.Instantiate(new Vector3(3, 0, 0), Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Equal("Crate", a.Name);
        Assert.Equal(new Vector3(0, 1, 0), a.Transform.Position);
        // A position passed to Instantiate also replaces the template's own, while the copy made
        // without one keeps (0, 1, 0).
        Assert.Equal(new Vector3(3, 0, 0), b.Transform.Position);
        LinkHolder la = a.Transform.GetChild(0).Entity.GetComponent<LinkHolder>()!;
        LinkHolder lb = b.Transform.GetChild(0).Entity.GetComponent<LinkHolder>()!;
        Assert.Same(a, la._entity);
        Assert.Same(b, lb._entity);
        Assert.Same(a.GetComponent<ValueHolder>(), la._holder);
        Assert.Same(b.GetComponent<ValueHolder>(), lb._holder);
        // The inline asset is one object for both copies, addressed by template path, a hash sign
        // and its name. A change made through one copy would therefore show in the other.
        Assert.Same(la._asset, lb._asset);
        Assert.Equal(5, la._asset!._number);
        Assert.Equal("templates/crate#crateData", la._asset.Address);
        // Component data is separate for each copy: 50 written to one leaves the template's 1 in
        // the other.
        la._holder!._count = 50;
        Assert.Equal(1, lb._holder!._count);
        Assert.Equal(1, a.GetComponent<LifecycleProbe>()!.Created);
        Assert.Equal(1, b.GetComponent<LifecycleProbe>()!.Created);
        Assert.Same(template, db.LoadTemplate("templates/crate"));
    }

    [Fact]
    public void Instantiate_BindsResponsesToTheCopy()
    {
        using Host host = _content.StartHost(out ContentDatabase db);
        Template template = db.LoadTemplate("templates/crate");
        Entity a = template.Instantiate();
        Entity b = template.Instantiate();

        // The response targets id 2 with argument 8. Fired on the second copy, it has to reach
        // that copy's ValueHolder and leave the first at 0.
        b.Transform.GetChild(0).Entity.GetComponent<LinkHolder>()!._onFire.Invoke();

        Assert.Equal(0, a.GetComponent<ValueHolder>()!.AutoProperty);
        Assert.Equal(8, b.GetComponent<ValueHolder>()!.AutoProperty);
    }

    [Fact]
    public void Instantiate_UnderAParent_JoinsItAndFollowsItsActivation()
    {
        using Host host = _content.StartHost(out ContentDatabase db);
        var parent = new Entity("Parent");
        // The parent is inactive before the crate joins it, so the crate's probe is not created
        // until the parent is activated.
        parent.SetActive(false);

        Entity crate = db.LoadTemplate("templates/crate").Instantiate(parent.Transform);

        Assert.Same(parent.Transform, crate.Transform.Parent);
        Assert.Equal(0, crate.GetComponent<LifecycleProbe>()!.Created);
        parent.SetActive(true);
        Assert.Equal(1, crate.GetComponent<LifecycleProbe>()!.Created);
    }

    [Fact]
    public void TemplateAsAssetField_IsTheSameTemplateObject()
    {
        _content.Write("data/spawner", """{"kind": "asset", "type": "TestAsset", "_any": {"asset": "templates/crate"}}""");
        using Host host = _content.StartHost(out ContentDatabase db);

        TestAsset spawner = db.LoadAsset<TestAsset>("data/spawner");

        Assert.Same(db.LoadTemplate("templates/crate"), spawner._any);
    }

    [Fact]
    public void NestedTemplates_OverrideTheInnerRootFromOutside()
    {
        // Key 2 here is an id of the crate, whereas key 1 in the scene below is an id of the
        // stack, whose root is the crate's root. The name goes from Crate to Stack to Renamed, the
        // outermost override winning, and _count stays at the stack's 2 because the scene does not
        // touch it.
        _content.Write("templates/stack", """
        {"kind": "template", "root": {"template": "templates/crate", "id": 1, "name": "Stack", "overrides": {"2": {"_count": 2}}}}
        """);
        _content.Write("scenes/level", """
        {"kind": "scene", "entities": [{"template": "templates/stack", "id": 5, "overrides": {"1": {"name": "Renamed"}}},
            {"components": [{"type": "LinkHolder", "_entity": {"ref": 5}}]}]}
        """);
        using Host host = _content.StartHost(out ContentDatabase db);

        List<Entity> roots = ContentFolder.BuildScene(db, "scenes/level");

        Assert.Equal("Renamed", roots[0].Name);
        Assert.Equal(2, roots[0].GetComponent<ValueHolder>()!._count);
        Assert.Same(roots[0], roots[1].GetComponent<LinkHolder>()!._entity);
    }
}
