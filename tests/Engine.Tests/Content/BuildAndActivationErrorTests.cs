/*
 * Drives failures through content loading by means of ValueRejecter, a component that throws at
 * the step its JSON names. Tests write small documents into a temporary content folder, start a
 * host on it and load the scene, either at once or over several frames. Load returns the
 * ContentException, and AssertOneLine checks its file, JSON path and text. The path is the part to
 * watch when editing a document here, because it counts positions in the arrays.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

/// <summary>
/// Whatever throws while a document is built or goes live (a value a component refuses, an unreadable file on the
/// loading thread) stops the load with the one-line content error of that document, naming the entity and component;
/// a callback that throws later, during play, is still only logged.
/// </summary>
public sealed class BuildAndActivationErrorTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public BuildAndActivationErrorTests() => _content.Build("scenes/s");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay as JSON.
    /// </summary>
    private static string Rejecter(string when) => $$"""{"type": "ValueRejecter", "_rejectWhen": "{{when}}"}""";

    /// <summary>
    /// The probe comes first so that the component under test is at index 1; a path that always
    /// said 0 would be caught. WallRejecter spells out this layout and must change with it.
    /// </summary>
    private static string SceneWith(string component) =>
        $$"""{"kind": "scene", "entities": [{"name": "Level", "children": [{"name": "Wall", "components": [{"type": "LifecycleProbe"}, {{component}}]}]}]}""";

    private const string WallRejecter = "$.entities[0].children[0].components[1]";

    private static ContentException Load(Host host, string scene, bool async)
    {
        if (!async)
            return Assert.Throws<ContentException>(() => host.Scenes.LoadScene(scene, LoadSceneMode.Single));
        // Starting the load stays outside Assert.Throws: the call itself must return normally, and
        // the error has to come out of a later frame.
        AsyncOperation load = host.Scenes.LoadSceneAsync(scene, LoadSceneMode.Single);
        return Assert.Throws<ContentException>(() =>
        {
            // The limit of 600 frames ends a load that hangs; it then fails for want of an
            // exception.
            for (int i = 0; i < 600 && !load.IsDone; i++)
                host.RunFrame(1f / 60f);
        });
    }

    private static void AssertOneLine(ContentException e, string file, string jsonPath, params string[] parts)
    {
        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        foreach (string part in parts)
            Assert.Contains(part, e.Problem, StringComparison.Ordinal);
        // A wrapped exception can bring line breaks with it, as ArgumentOutOfRangeException does
        // when it reports the actual value, so the text must be flattened.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Each step is tried on both loading routes, which must give the same wording. Refusing in the
    /// loaded step has a text of its own because the scene is not live yet.
    /// </summary>
    public static TheoryData<string, bool, string> Steps => new()
    {
        { "loaded", false, "rejected its values after loading" },
        { "loaded", true, "rejected its values after loading" },
        { "created", false, "failed while the scene went live" },
        { "created", true, "failed while the scene went live" },
        { "enabled", false, "failed while the scene went live" },
        { "enabled", true, "failed while the scene went live" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void AComponentRefusingItsValue_WhileASceneLoads_IsAContentErrorNamingSceneEntityAndComponent(string step, bool async, string what)
    {
        _content.Write("scenes/s", SceneWith(Rejecter(step)));
        using Host host = _content.StartHost(out _);

        ContentException e = Load(host, "scenes/s", async);

        // The text must keep the cause as well: the exception's type, its message and the
        // parameter name.
        AssertOneLine(e, "scenes/s.json", WallRejecter, "ValueRejecter on 'Level/Wall'", what, "ArgumentOutOfRangeException: " + ValueRejecter.Refusal, "(Parameter 'size')");
    }

    [Theory]
    [InlineData("loaded")]
    [InlineData("enabled")]
    public void AComponentOfATemplateInstance_IsToldAtTheInstance_InTheSceneBeingLoaded(string step)
    {
        _content.Write("templates/wall", """{"kind": "template", "root": {"name": "Wall", "components": [""" + Rejecter(step) + "]}}")
            .Write("scenes/s", """{"kind": "scene", "entities": [{"name": "Level", "children": [{"name": "Floor"}, {"template": "templates/wall"}]}]}""");
        using Host host = _content.StartHost(out _);

        ContentException e = Load(host, "scenes/s", async: false);

        // The path leads to the second child, where the scene places the template, and not into
        // the template; the template is named in the text instead.
        AssertOneLine(e, "scenes/s.json", "$.entities[0].children[1]", "ValueRejecter on 'Level/Wall' (from templates/wall)");
    }

    [Theory]
    [InlineData("loaded", "rejected its values after loading")]
    [InlineData("created", "failed while the template went live")]
    [InlineData("enabled", "failed while the template went live")]
    public void InstantiatingATemplateDuringPlay_WhoseComponentRefusesItsValue_IsTheTemplatesContentError(string step, string what)
    {
        _content.Write("templates/wall", """{"kind": "template", "root": {"name": "Wall", "children": [{"name": "Brick", "components": [""" + Rejecter(step) + "]}]}}")
            .Write("scenes/s", """{"kind": "scene", "entities": [{"name": "Level"}]}""");
        using Host host = _content.StartHost(out ContentDatabase db);
        host.Scenes.LoadScene("scenes/s", LoadSceneMode.Single);
        // The scene is live and has run a frame, so the failure belongs to play and not to
        // loading.
        host.RunFrame(1f / 60f);

        ContentException e = Assert.Throws<ContentException>(() => db.LoadTemplate("templates/wall").Instantiate());

        // No scene document placed this instance, so the file and path are those of the template
        // itself.
        AssertOneLine(e, "templates/wall.json", "$.root.children[0].components[0]", "ValueRejecter on 'Wall/Brick'", what, ValueRejecter.Refusal);
    }

    [Fact]
    public void ACallbackThatThrowsDuringPlay_IsLogged_AndTheFrameGoesOn()
    {
        // The door starts inactive, which keeps its component from being enabled, and so from
        // throwing, while the scene loads.
        _content.Write("scenes/s", """
            {"kind": "scene", "entities": [{"name": "Level", "children": [{"name": "Door", "active": false, "components": [{"type": "ValueRejecter", "_rejectWhen": "enabled"}]}]}]}
            """);
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        using var host = new Host(new HostOptions { ContentRoot = _content.Root });
        ContentDatabase.Install(host);
        Scene scene = host.Scenes.LoadScene("scenes/s", LoadSceneMode.Single);
        Entity door = scene.GetRootEntities()[0].Transform.GetChild(0).Entity;

        // The exception must not come out of this call or the next frame; it may only reach the
        // log.
        door.SetActive(true);
        host.RunFrame(1f / 60f);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(ValueRejecter.Refusal, StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreadableDocument_ReachedOnTheLoadingThread_IsAContentErrorNamingIt()
    {
        // A folder where the template's file should be: reading it fails with an I/O error, not a missing file.
        Directory.CreateDirectory(Path.Combine(_content.Root, "templates", "wall.json"));
        _content.Write("scenes/s", """{"kind": "scene", "entities": [{"template": "templates/wall"}]}""");
        using Host host = _content.StartHost(out _);

        ContentException e = Load(host, "scenes/s", async: true);

        // The error names the template that could not be read, not the scene that refers to it.
        // With no JSON to point into, the path is the root.
        AssertOneLine(e, "templates/wall.json", "$", "the document cannot be read");
    }
}
