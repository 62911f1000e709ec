using System.Numerics;
using Warpdrop.Engine;

// Not "...Tests.Physics": a namespace of that name would hide the Physics class from these files.
namespace Warpdrop.Engine.Tests.PhysicsWorlds;

/// <summary>Scenes built by code: each path names a builder that makes the scene's (not yet live) entities.</summary>
internal sealed class CodeScenes(Dictionary<string, Action<Scene>> builders) : ISceneContent
{
    /// <summary>
    /// Gives <paramref name="host"/> three scenes: "a" and "b", each a floor collider, and "menu", one entity with
    /// nothing physical.
    /// </summary>
    public static void Use(Host host)
    {
        host.Scenes.BuildList = new BuildList(["a", "b", "menu"]);
        host.Scenes.Content = new CodeScenes(new()
        {
            ["a"] = s => Floor(s, "floor-a"),
            ["b"] = s => Floor(s, "floor-b"),
            ["menu"] = s => Entity.CreateForBuild("menu", s, null),
        });
    }

    public object Parse(string buildPath) => buildPath;

    public ISceneBuild BeginBuild(object parsed, Scene scene) => new Build(builders[(string)parsed], scene);

    private static void Floor(Scene scene, string name)
    {
        Entity e = Entity.CreateForBuild(name, scene, null);
        e.Transform.Position = new Vector3(0f, -0.5f, 0f);
        e.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
    }

    private sealed class Build(Action<Scene> build, Scene scene) : ISceneBuild
    {
        public bool Step()
        {
            build(scene);
            return false;
        }
    }
}
