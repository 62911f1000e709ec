using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation;

/// <summary>
/// Gives a host a build of empty scenes, so that tests can load and unload real scenes and fill them with entities
/// made in code.
/// </summary>
internal static class TestScenes
{
    public static void UseEmptyScenes(Host host, params string[] paths)
    {
        host.Scenes.Content = new EmptySceneContent();
        // The host reads its build list from content at start-up; these tests have no content, so it is set directly.
        typeof(SceneRegistry).GetProperty(nameof(SceneRegistry.BuildList))!.SetValue(host.Scenes, new BuildList(paths));
    }

    /// <summary>Loads an empty scene of the build additively and makes it the active one.</summary>
    public static Scene LoadActive(Host host, string path)
    {
        Scene scene = host.Scenes.LoadScene(path, LoadSceneMode.Additive);
        Assert.True(scene.IsLoaded, "the test scene should have loaded");
        host.Scenes.SetActiveScene(scene);
        return scene;
    }

    private sealed class EmptySceneContent : ISceneContent
    {
        public object Parse(string buildPath) => buildPath;

        public ISceneBuild BeginBuild(object parsed, Scene scene) => new EmptyBuild();
    }

    private sealed class EmptyBuild : ISceneBuild
    {
        public bool Step() => false;
    }
}
