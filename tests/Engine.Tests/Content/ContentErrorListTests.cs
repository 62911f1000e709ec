/*
 * Loads scenes with several faults and checks the full list carried by the one ContentException
 * that LoadScene throws. Load writes the scene text, starts a host and returns the exception;
 * Lines flattens its Errors into messages for an exact, ordered comparison. The last test loads
 * two scenes through one host, to show that a failure leaves the database usable.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

/// <summary>A document is read on past an error, so one pass reports each of its errors, and nothing twice or made up.</summary>
public sealed class ContentErrorListTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ContentErrorListTests()
    {
        // The broken template has two bad fields in one component. The box is sound, and its
        // component id 2 is what overrides address.
        _content.Build("scenes/s")
            .Write("templates/broken", """{"kind": "template", "root": {"components": [{"type": "ValueHolder", "_nope": 1, "_speed": 1e39}]}}""")
            .Write("templates/box", """{"kind": "template", "root": {"id": 1, "components": [{"type": "ValueHolder", "id": 2}]}}""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The build list already names scenes/s, but the document exists only once it is written here,
    /// so the write comes before the host starts.
    /// </summary>
    private ContentException Load(string scene)
    {
        _content.Write("scenes/s", scene);
        using Host host = _content.StartHost(out ContentDatabase db);
        return Assert.Throws<ContentException>(() => host.Scenes.LoadScene("scenes/s", LoadSceneMode.Single));
    }

    private static string[] Lines(ContentException e) => e.Errors.Select(x => x.Message).ToArray();

    [Fact]
    public void EveryBrokenPartOfAScene_IsReported_InDocumentOrder_TheFirstLeading()
    {
        ContentException e = Load("""
            {"kind": "scene", "unknown": 1, "entities": [
                {"id": 1, "components": [{"type": "ValueHolder", "_nope": 1, "_count": 2, "_speed": 1e39}]},
                {"position": [0, 1e39, 0], "components": [{"type": "NoSuchThing", "id": 5}, {"type": "LinkHolder", "_holder": {"ref": 5}, "_entity": {"ref": 9}}]},
                {"template": "templates/box", "overrides": {"2": {"_v3": [1]}}}]}
            """);

        // References are resolved after the whole document has been read, so the dangling one in
        // entities[1] comes after the override error in entities[2].
        Assert.Equal(
        [
            "scenes/s.json: $.unknown: unknown scene key 'unknown'",
            "scenes/s.json: $.entities[0].components[0]._nope: unknown field _nope on ValueHolder",
            "scenes/s.json: $.entities[0].components[0]._speed: number 1e39 is out of range for field _speed (Single: a finite number from -3.4e38 to 3.4e38)",
            "scenes/s.json: $.entities[1].position[1]: number 1e39 is out of range for key position (Single: a finite number from -3.4e38 to 3.4e38)",
            "scenes/s.json: $.entities[1].components[0].type: unknown type 'NoSuchThing'",
            "scenes/s.json: $.entities[2].overrides.2._v3: expected 3 numbers for field _v3 (Vector3), got 1",
            // The reference to the unreadable component (id 5) is not reported again; the one to no id at all is.
            "scenes/s.json: $.entities[1].components[1]._entity: dangling reference {\"ref\": 9}: no entity or component has id 9",
        ], Lines(e));
        // Code that looks only at Message still sees the first error of the list.
        Assert.Equal(e.Errors[0].Message, e.Message);
    }

    /// <summary>
    /// The second use of the template adds no template errors, but its own position key is still
    /// read and reported. The third entity shows that reading goes on after both failed instances.
    /// </summary>
    [Fact]
    public void ABrokenTemplateUsedTwice_IsReportedOnce_WithAllItsErrors_AndNotAsACycle_AndItsInstancesKeysAreStillRead()
    {
        ContentException e = Load("""
            {"kind": "scene", "entities": [{"template": "templates/broken"}, {"template": "templates/broken", "position": [1e39, 0, 0]}, {"components": [{"type": "ValueHolder", "_count": "x"}]}]}
            """);

        Assert.Equal(
        [
            "templates/broken.json: $.root.components[0]._nope: unknown field _nope on ValueHolder",
            "templates/broken.json: $.root.components[0]._speed: number 1e39 is out of range for field _speed (Single: a finite number from -3.4e38 to 3.4e38)",
            "scenes/s.json: $.entities[1].position[0]: number 1e39 is out of range for key position (Single: a finite number from -3.4e38 to 3.4e38)",
            "scenes/s.json: $.entities[2].components[0]._count: expected an integer for field _count (Int32), got String",
        ], Lines(e));
    }

    [Fact]
    public void ASoundDocument_StillLoads_AfterAnotherDocumentFailedInTheSameDatabase()
    {
        // Both scenes are in the build list and share one database; only scenes/s reaches the
        // broken template.
        _content.Write("scenes/s", """{"kind": "scene", "entities": [{"template": "templates/broken"}]}""")
            .Write("scenes/good", """{"kind": "scene", "entities": [{"template": "templates/box"}]}""")
            .Build("scenes/s", "scenes/good");
        using Host host = _content.StartHost(out _);
        Assert.Throws<ContentException>(() => host.Scenes.LoadScene("scenes/s", LoadSceneMode.Single));

        Scene good = host.Scenes.LoadScene("scenes/good", LoadSceneMode.Single);

        // The component comes from templates/box, so finding it shows that the template was built
        // and not just that LoadScene returned.
        Assert.NotNull(good.GetRootEntities()[0].GetComponent<ValueHolder>());
    }
}
