/*
 * Gives the preloading tests a host over their own disposable content tree, so they can rewrite
 * documents freely. The constructor copies the built content to a temporary root, adds fixture
 * handles, levels and boot scenes, and only then creates the host and installs the game services.
 * A test next replaces documents through Write, loads one of the boot scenes and steps frames with
 * RunUntil or RunSeconds. Disposing stops the host before its content root is deleted.
 */
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Preloading;

/// <summary>
/// A headless host over a temporary copy of the real content with three small level scenes and boot scenes added:
/// each level is a controller whose bounds hang 14 units below its entity.
/// </summary>
public sealed class PreloadHost : IDisposable
{
    /// <summary>
    /// Must agree with the box in WriteFixtures, which spells out its own numbers: centred at y -7
    /// with height 14, it spans 0 down to -14.
    /// </summary>
    public const float LevelHeight = 14f;
    public static readonly string[] Levels = ["fixtures/levels/a", "fixtures/levels/b", "fixtures/levels/c"];

    // Only level c is marked as played with two portals; a and b carry no level data.
    private const string TwoPortals = ", \"_childs\": [ { \"type\": \"LevelData\", \"name\": \"level-data\", \"_hasTwoPortals\": true } ]";

    /// <summary>
    /// The random part of the name keeps hosts that exist at the same time out of each other's
    /// files.
    /// </summary>
    private readonly string _root;

    public PreloadHost(int loadSteps = 1)
    {
        _root = Path.Combine(Path.GetTempPath(), "warpdrop-preload-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "content"), _root);
        // Needs the copy in place, because it reads the copied build.json and extends it.
        WriteFixtures();
        Sink = new MemoryLogSink();
        Log.SetSinks(Sink);
        // Few build steps a frame: loads take several frames, the same number on every run.
        Host = new Host(new HostOptions { ContentRoot = _root, DeterministicLoadSteps = loadSteps });
        Content = global::Game.GameServices.Install(Host, new ScriptedInput(), HeadlessPlatform.Instance);
    }

    public Host Host { get; }
    public MemoryLogSink Sink { get; }
    public ContentDatabase Content { get; }

    /// <summary>Runs single frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        // The condition is tested before each frame, so one that already holds runs no frame at
        // all.
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            Host.RunFrames(1);
        }
        // Tests the outcome of the last permitted frame, which the loop itself has not looked at.
        return done();
    }

    /// <summary>
    /// Counts 60 frames to a second and rounds to the nearest whole frame: 0.5 s runs 30 frames,
    /// 0.01 s runs one, 0.005 s none.
    /// </summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        // A directory that cannot be removed because of an IOException is left behind rather than
        // failing the test; other exceptions still surface.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void WriteFixtures()
    {
        string[] names = ["a", "b", "c"];
        foreach (string name in names)
        {
            // The last GUID digit counts down while the levels go up (a ends in 3, b in 2, c in
            // 1), so GUID order is the reverse of play order. TwoPortals starts with its own comma
            // because it is spliced in after the last property.
            Write("fixtures/handles/" + name, $$"""
                { "kind": "asset", "type": "SceneHandle", "name": "{{name}}",
                  "_guid": { "useGUID": true, "_saveID": "fixture-{{name}}", "_GUID": "00000000-0000-0000-0000-00000000000{{names.Length - Array.IndexOf(names, name)}}" },
                  "_buildPath": "fixtures/levels/{{name}}", "_buildHasRefernece": true{{(name == "c" ? TwoPortals : "")}} }
                """);
            // The controller's "ref": 2 points at the collider with "id": 2, so the two numbers
            // must change together.
            Write("fixtures/levels/" + name, $$"""
                { "kind": "scene", "entities": [
                  { "name": "Level {{name}}", "components": [ { "type": "LevelStateController", "_levelBounds": { "ref": 2 } } ],
                    "children": [
                      { "name": "Bounds", "layer": 2, "position": [0, -7, 0],
                        "components": [ { "type": "BoxCollider", "id": 2, "_isTrigger": true, "_size": [9, 14, 3] } ] } ] } ] }
                """);
        }
        WriteBoot("fixtures/boot", loop: true);
        WriteBoot("fixtures/boot-once", loop: false);
        // Keeps the listed scenes and appends the fixtures, since a level outside build.json
        // cannot be loaded. The file is rewritten with the "scenes" property alone.
        string build = File.ReadAllText(Path.Combine(_root, "build.json"));
        var scenes = new List<string>();
        using (var doc = System.Text.Json.JsonDocument.Parse(build))
        {
            foreach (System.Text.Json.JsonElement e in doc.RootElement.GetProperty("scenes").EnumerateArray())
                scenes.Add(e.GetString()!);
        }
        scenes.Add("fixtures/boot");
        scenes.Add("fixtures/boot-once");
        scenes.AddRange(Levels);
        File.WriteAllText(Path.Combine(_root, "build.json"), System.Text.Json.JsonSerializer.Serialize(new { scenes }));
    }

    private void WriteBoot(string address, bool loop)
    {
        // Array order is play order: a nextLevelId of 0 starts at level a.
        string levels = string.Join(", ", Array.ConvertAll(new[] { "a", "b", "c" },
            n => $$"""{ "enabled": true, "value": { "asset": "fixtures/handles/{{n}}" } }"""));
        Write(address, $$"""
            { "kind": "scene", "entities": [
              { "name": "Scene Manager",
                "components": [ { "type": "SceneManager", "_logEventsToConsole": false, "_startScenes": [] } ],
                "children": [
                  { "name": "Level Manager",
                    "components": [
                      { "type": "LevelManager", "loopLevels": {{(loop ? "true" : "false")}}, "_levels": [ {{levels}} ],
                        "_references": {
                          "nextLevelId": { "_referenceType": "DataObject", "_dataObject": { "asset": "data/level-progress#nextLevelId" } },
                          "currentLevelId": { "_referenceType": "DataObject", "_dataObject": { "asset": "data/level-progress#currentLevelId" } },
                          "levelsCompleted": { "_referenceType": "DataObject", "_dataObject": { "asset": "data/level-progress#levelsCompleted" } } } },
                      { "type": "LevelPreloader", "_levelUnloadDelay": 2, "_gameCompleted": { "type": "BoolObject", "name": "game-completed" } } ] } ] } ] }
            """);
    }

    /// <summary>Writes (or replaces) a document of the copy, at an address ("fixtures/levels/b").</summary>
    public void Write(string address, string json)
    {
        // The address carries no extension: "fixtures/levels/b" becomes fixtures/levels/b.json
        // under the root, with missing folders created.
        string path = Path.Combine(_root, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Expects a fresh target, because File.Copy without the overwrite flag throws when a file
    /// already exists.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from))
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
