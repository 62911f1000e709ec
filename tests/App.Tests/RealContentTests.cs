/*
 * Each test case builds its own host over the content folder beside the test binaries and disposes
 * of it at the end. The scene cases come from the build list of one such host, while the handle
 * check walks two folders on disk and compares each handle's path with that same list.
 */
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests;

/// <summary>Every document the game ships loads, and every scene handle names a scene of the build.</summary>
public sealed class RealContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private static Host NewHost()
    {
        Log.SetSinks(new MemoryLogSink());
        var host = new Host(new HostOptions { ContentRoot = ContentRoot });
        // The two types serve only to pick out their assemblies; both are registered before the
        // database is installed on the host.
        ContentTypes.Register(typeof(SceneManager).Assembly);
        ContentTypes.Register(typeof(Game.MoveZoomManager).Assembly);
        ContentDatabase.Install(host);
        return host;
    }

    public static TheoryData<string> BuildScenes()
    {
        // Only path strings leave this method, since its host is disposed of on return.
        var data = new TheoryData<string>();
        using Host host = NewHost();
        foreach (string path in host.Scenes.BuildList.Paths)
            data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void EverySceneOfTheBuild_Loads(string path)
    {
        using Host host = NewHost();
        Scene scene = host.Scenes.LoadScene(path, LoadSceneMode.Additive);
        Assert.True(scene.IsLoaded);
        Assert.True(scene.RootCount > 0, path + " has no entities");
    }

    [Fact]
    public void EverySceneHandle_NamesASceneOfTheBuild()
    {
        using Host host = NewHost();
        ContentDatabase db = ContentDatabase.For(host)!;
        string[] folders = ["handles", "sandbox/handles"];
        foreach (string folder in folders)
        {
            string[] handles = Directory.GetFiles(Path.Combine(ContentRoot, folder), "*.json");
            // Without this, an empty folder would pass, as the loop below would check nothing.
            Assert.NotEmpty(handles);
            foreach (string file in handles)
                AssertNamesASceneOfTheBuild(host, db.LoadAsset<SceneHandle>(folder + "/" + Path.GetFileNameWithoutExtension(file)));
        }
    }

    private static void AssertNamesASceneOfTheBuild(Host host, SceneHandle handle)
    {
        // Checked first, so that a handle without a reference fails with its own message rather
        // than as a path missing from the build.
        Assert.True(handle.HasReference, handle.Name + " has no build reference");
        Assert.True(host.Scenes.BuildList.Contains(handle.Path), $"{handle.Name} names '{handle.Path}', which is not in the build");
    }
}
