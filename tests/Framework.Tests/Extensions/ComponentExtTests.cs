/*
 * Checks the helpers that fill a component reference only when it needs filling, looking on one
 * entity or through its children. Each test builds a small hierarchy, passes a variable by
 * reference and then looks at which instance it holds. xUnit makes a new test object for every
 * case, so each runs against its own host, which Dispose ends.
 */
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class ComponentExtTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    private static Entity Child(Entity parent, string name)
    {
        var child = new Entity(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    [Fact]
    public void Cache_FillsAMissingReferenceOnly()
    {
        var entity = new Entity("e");
        Marker first = entity.AddComponent<Marker>();
        // Sits on another entity, so a reference that was wrongly looked up again would change
        // visibly.
        var elsewhere = new Entity("elsewhere").AddComponent<Marker>();
        Marker? missing = null;
        Marker? set = elsewhere;
        Other? absent = null;

        ComponentExt.Cache(ref missing, entity);
        ComponentExt.Cache(ref set, entity);
        ComponentExt.Cache(ref absent, entity);

        Assert.Same(first, missing);
        Assert.Same(elsewhere, set);
        Assert.Null(absent);
    }

    [Fact]
    public void Cache_ReplacesADestroyedReference()
    {
        var entity = new Entity("e");
        Marker doomed = entity.AddComponent<Marker>();
        Marker survivor = entity.AddComponent<Marker>();
        // The variable goes on holding the destroyed object, so a plain null test inside Cache
        // would not be enough to pick the survivor.
        Marker? reference = doomed;
        EngineObject.Destroy(doomed);
        _host.RunFrame(1f / 60f);

        ComponentExt.Cache(ref reference, entity);

        Assert.Same(survivor, reference);
    }

    [Fact]
    public void CacheInChildrens_FindsTheFirstOnAnActiveChild()
    {
        var root = new Entity("root");
        // Added before the shown child, so a search that ignored the active state would find this
        // marker first.
        Entity hidden = Child(root, "hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Marker shown = Child(root, "shown").AddComponent<Marker>();
        Marker? reference = null;
        Other? absent = null;

        ComponentExt.CacheInChildrens(ref reference, root);
        ComponentExt.CacheInChildrens(ref absent, root);

        Assert.Same(shown, reference);
        Assert.Null(absent);
    }

    [Fact]
    public void CacheInChildrensArray_CollectsInactiveOnesToo()
    {
        var root = new Entity("root");
        Marker own = root.AddComponent<Marker>();
        Entity hidden = Child(root, "hidden");
        Marker inactive = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Marker[]? array = null;
        Other[]? none = null;

        // The array form reports whether the array has elements. With nothing found it returns
        // false but still leaves an empty array instead of null.
        Assert.True(ComponentExt.CacheInChildrens(ref array, root));
        Assert.False(ComponentExt.CacheInChildrens(ref none, root));

        Assert.Equal([own, inactive], array);
        Assert.NotNull(none);
        Assert.Empty(none);
    }

    [Fact]
    public void CacheInChildrensArray_KeepsAnArrayThatHasElementsAndRefillsAnEmptyOne()
    {
        var root = new Entity("root");
        root.AddComponent<Marker>();
        var elsewhere = new Entity("elsewhere").AddComponent<Marker>();
        // Holds a marker from outside the root, so a fresh search would replace it with the root's
        // own.
        Marker[]? array = [elsewhere];
        Marker[]? empty = [];

        Assert.True(ComponentExt.CacheInChildrens(ref array, root));
        Assert.True(ComponentExt.CacheInChildrens(ref empty, root));

        Assert.Equal([elsewhere], array);
        Assert.NotNull(empty);
        Assert.Single(empty);
    }
}
