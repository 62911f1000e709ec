/*
 * Runs ContentChecker over a small content root on disk and compares the exact messages it
 * returns. The constructor writes a sound root of two scenes, a template and an asset; a test then
 * replaces or adds documents and calls Check, which starts a fresh Host, runs the checker and
 * hands back its errors. Documents must therefore be written before Check is called.
 * LifecycleProbe.Log is static and shared between tests, and shows whether any probe ran its
 * lifecycle calls.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

/// <summary>The content check finds every error of a content root, in every kind of document, without playing anything.</summary>
public sealed class ContentCheckerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so documents written by one
    /// case are not seen by the next.
    /// </summary>
    private readonly ContentFolder _content = new();

    public ContentCheckerTests()
    {
        // The log outlives the test instance, so entries left by an earlier test would make the
        // Assert.Empty calls fail here.
        LifecycleProbe.Log.Clear();
        // The sound root uses each kind of link once: an asset address from Boot, a template
        // instance in Level, and a reference from the box to its own root, id 1.
        _content.Build("scenes/boot", "scenes/level")
            .Write("scenes/boot", """{"kind": "scene", "entities": [{"name": "Boot", "components": [{"type": "LifecycleProbe", "Tag": "boot"}, {"type": "LinkHolder", "_asset": {"asset": "data/good"}}]}]}""")
            .Write("scenes/level", """{"kind": "scene", "entities": [{"name": "Level", "children": [{"template": "templates/box"}]}]}""")
            .Write("templates/box", """{"kind": "template", "root": {"id": 1, "components": [{"type": "LinkHolder", "_entity": {"ref": 1}}]}}""")
            .Write("data/good", """{"kind": "asset", "type": "TestAsset", "_number": 3}""");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Errors come back as a list instead of being thrown, and that list is read after the host is
    /// disposed. A null rule leaves only the built-in checks.
    /// </summary>
    private IReadOnlyList<ContentException> Check(Action<ContentCheck>? rule = null)
    {
        using var host = new Host(new HostOptions { ContentRoot = _content.Root });
        var checker = new ContentChecker(host);
        // The rule has to be registered before Run, which is what calls it.
        if (rule is not null)
            checker.AddRule(rule);
        IReadOnlyList<ContentException> errors = checker.Run();
        // Nothing the check built stays behind, and nothing was loaded as a scene.
        Assert.Equal(0, host.EntityCount);
        Assert.Equal(0, host.Scenes.Count);
        return errors;
    }

    /// <summary>
    /// Comparing whole messages in list order also catches a missing, repeated or misplaced error.
    /// </summary>
    private static string[] Lines(IReadOnlyList<ContentException> errors) => errors.Select(e => e.Message).ToArray();

    [Fact]
    public void SoundContent_HasNoErrors_AndNoComponentWasCreated()
    {
        Assert.Empty(Check());
        Assert.Empty(LifecycleProbe.Log);
    }

    /// <summary>
    /// No document links to the three data files written here, and scenes/notes is not in the build
    /// list, so their errors can only come from a walk over the whole folder.
    /// </summary>
    [Fact]
    public void EveryBrokenDocument_IsListed_WithEachOfItsErrors_EvenOnesNoSceneReaches()
    {
        _content.Write("scenes/level", """{"kind": "scene", "entities": [{"name": "Level", "position": [0, 1e39, 0], "children": [{"template": "templates/broken"}]}]}""")
            // Found only when a copy is built: the path below the template's root does not exist.
            .Write("templates/broken", """{"kind": "template", "root": {"id": 1, "components": [{"type": "LinkHolder", "_entity": {"ref": 1, "path": "Arm"}}]}}""")
            .Write("data/broken", """{"kind": "asset", "type": "TestAsset", "_number": "three", "_nope": 1}""")
            .Write("data/rejecting", """{"kind": "asset", "type": "RejectingAsset", "_size": -2}""")
            .Write("data/unused", """{"kind": "asset", "type": "NoSuchAsset"}""")
            .Write("scenes/notes", """{"kind": "scene", "entities": 3}""");

        IReadOnlyList<ContentException> errors = Check();

        // Files come in path order, and data/broken.json gives two lines because reading goes on
        // past its first bad field.
        Assert.Equal(
        [
            "data/broken.json: $._number: expected an integer for field _number (Int32), got String",
            "data/broken.json: $._nope: unknown field _nope on TestAsset",
            "data/rejecting.json: $: the asset RejectingAsset could not be loaded: ArgumentOutOfRangeException: The size cannot be negative. (Parameter '_size') Actual value was -2.",
            "data/unused.json: $.type: unknown type 'NoSuchAsset'",
            "scenes/level.json: $.entities[0].position[1]: number 1e39 is out of range for key position (Single: a finite number from -3.4e38 to 3.4e38)",
            "scenes/notes.json: $.entities: expected an array of entities, got Number",
            "templates/broken.json: $.root.components[0]._entity: no entity at path 'Arm' under {\"ref\": 1}",
        ], Lines(errors));
    }

    [Fact]
    public void ABrokenBuildList_IsListed_AndTheDocumentsAreStillChecked()
    {
        // The first entry is good and the second has no document, so the error path carries the
        // zero-based index 1.
        _content.Write("build", """{"scenes": ["scenes/boot", "scenes/missing"]}""")
            .Write("data/broken", """{"kind": "asset", "type": "TestAsset", "_nope": 1}""");

        Assert.Equal(
        [
            "build.json: $.scenes[1]: scene 'scenes/missing' does not exist (scenes/missing.json)",
            "data/broken.json: $._nope: unknown field _nope on TestAsset",
        ], Lines(Check()));
    }

    /// <summary>
    /// An empty entity list is a legal scene in general, but not for scenes/boot, which is first in
    /// the build list. A missing key has no value to point at, so its path is $.
    /// </summary>
    [Theory]
    [InlineData("""{"kind": "scene", "entities": []}""", "scenes/boot.json: $.entities: the scene a run starts with has no entities: the game would have nothing to run")]
    [InlineData("""{"kind": "scene"}""", "scenes/boot.json: $: a scene needs \"entities\", an array of entities ([] for an empty scene)")]
    public void ABootSceneTheGameCannotRun_IsAnError(string boot, string error)
    {
        _content.Write("scenes/boot", boot);

        Assert.Equal([error], Lines(Check()));
    }

    [Fact]
    public void Rules_SeeEveryBuiltScene_AsAuthored_AndTheirErrorsAreListed()
    {
        _content.Write("scenes/level", """
            {"kind": "scene", "entities": [{"name": "Level", "children": [{"name": "Off", "active": false, "components": [{"type": "LifecycleProbe", "Tag": "hidden"}]}, {"template": "templates/box"}]}]}
            """);
        // Filled inside the rule and compared after Check: if the rule were never called, its
        // inner asserts would pass unnoticed, but this list would be empty.
        var seen = new List<string>();

        IReadOnlyList<ContentException> errors = Check(check =>
        {
            foreach (CheckedScene scene in check.Scenes)
            {
                seen.Add($"{scene.Address} built={scene.IsBuilt} inBuild={scene.InBuild} roots={scene.Roots.Count}");
                // A probe on an inactive entity does not count as active; the boot scene's probe does, with its authored tag.
                if (scene.FindActiveComponent<LifecycleProbe>() is not { } probe)
                    check.Report(new ContentException(scene.File, "$.entities", "no active probe"));
                else
                    Assert.Equal("boot", probe.Tag);
                // Level's template copy has its _entity reference resolved, giving 1; Boot's
                // LinkHolder sets only _asset, giving 0.
                Assert.Equal(scene.Address == "scenes/level" ? 1 : 0, scene.FindActiveComponents<LinkHolder>().Count(l => l._entity is not null));
            }
            throw new ContentException("scenes/level.json", "$", "a rule may also throw");
        });

        Assert.Equal(["scenes/boot built=True inBuild=True roots=1", "scenes/level built=True inBuild=True roots=1"], seen);
        // The error reported before the throw is kept, and the thrown one is added after it.
        Assert.Equal(["scenes/level.json: $.entities: no active probe", "scenes/level.json: $: a rule may also throw"], Lines(errors));
        Assert.Empty(LifecycleProbe.Log);
    }
}
