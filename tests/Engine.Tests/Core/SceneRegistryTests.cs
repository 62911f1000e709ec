/*
 * Exercises the host's scene registry with scenes made in code: loading at once or over frames,
 * unloading, replacing, refusing unknown names and placing new entities. The constructor supplies
 * two scenes, boot with one root entity and level with three, and records the load notifications
 * in a list. The tests load through Host.Scenes and compare that list, the recorder's journal and
 * the log with what should have happened.
 */
using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

public sealed class SceneRegistryTests : HostFixture
{
    private readonly List<string> _loaded = [];

    public SceneRegistryTests()
    {
        Host.Scenes.Content = new ProceduralScenes(new()
        {
            ["boot"] = ["manager"],
            ["level"] = ["a", "b", "c"],
        });
        Host.Scenes.BuildList = new BuildList(["boot", "level"]);
        // An entry joins path and mode, as in "boot:Additive", so one comparison checks order,
        // count and mode.
        Host.Scenes.SceneLoaded += (s, mode) => _loaded.Add(s.Path + ":" + mode);
    }

    [Fact]
    public void ASynchronousLoad_IsCompleteAndNotifiedBeforeItReturns()
    {
        Scene boot = Host.Scenes.LoadScene("boot", LoadSceneMode.Additive);
        Assert.True(boot.IsLoaded);
        // No frame has run since the call, so the notification must have come from inside
        // LoadScene.
        Assert.Equal(["boot:Additive"], _loaded);
        Assert.Equal(["manager:Created", "manager:Enabled"], Recorder.Journal);
        // Nothing called SetActiveScene: the first scene loaded becomes the active one.
        Assert.Equal(boot, Host.Scenes.ActiveScene);
        Assert.Contains(Sink.Entries, e => e.Level == LogLevel.Info && e.Message == "scene loaded: boot");
    }

    [Fact]
    public void AnAsynchronousLoad_ParsesOffTheMainThread_AndAppearsAllAtOnce()
    {
        Host.Scenes.LoadScene("boot", LoadSceneMode.Additive);
        AsyncOperation op = Host.Scenes.LoadSceneAsync("level", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        // Only boot counts here; a scene still loading must not show in the registry.
        Assert.Equal(1, Host.Scenes.Count);
        // Parsing runs on another thread, so the number of frames varies; the bound turns a hang
        // into a failed assertion.
        for (int i = 0; i < 100 && !op.IsDone; i++)
            Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(2, Host.Scenes.Count);
        Assert.Equal(["boot:Additive", "level:Additive"], _loaded);
        Assert.NotEqual(Environment.CurrentManagedThreadId, ((ProceduralScenes)Host.Scenes.Content!).ParseThreadId);
        Scene level = Host.Scenes.GetSceneAt(1);
        Assert.Equal(["a", "b", "c"], level.GetRootEntities().Select(e => e.Name));
        Assert.All(level.GetRootEntities(), e => Assert.True(e.ActiveInHierarchy));
    }

    [Fact]
    public void Unloading_DestroysTheScenesEntitiesAtTheEndOfTheFrame_AndKeptEntitiesSurvive()
    {
        Scene level = Host.Scenes.LoadScene("level", LoadSceneMode.Additive);
        Entity kept = level.GetRootEntities()[0];
        // Entity a is kept, so the unload must destroy b and spare a.
        Host.KeepAcrossLoads(kept);
        AsyncOperation op = Host.Scenes.UnloadSceneAsync(level);
        Assert.False(op.IsDone);
        Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.False(level.IsLoaded);
        Assert.Equal(0, Host.Scenes.Count);
        Assert.False(kept.IsDestroyed);
        Assert.Contains("b:Destroyed", Recorder.Journal);
        Assert.DoesNotContain("a:Destroyed", Recorder.Journal);
    }

    [Fact]
    public void ASingleLoad_ReplacesEveryLoadedScene()
    {
        Host.Scenes.LoadScene("boot", LoadSceneMode.Additive);
        Scene level = Host.Scenes.LoadScene("level", LoadSceneMode.Single);
        Assert.Equal(1, Host.Scenes.Count);
        Assert.Equal(level, Host.Scenes.GetSceneAt(0));
        Assert.Contains("manager:Destroyed", Recorder.Journal);
    }

    [Fact]
    public void ScenesOutsideTheBuild_AreRefusedWithAnError()
    {
        Assert.False(Host.Scenes.LoadScene("nowhere", LoadSceneMode.Additive).IsValid);
        Assert.True(Host.Scenes.LoadSceneAsync("nowhere", LoadSceneMode.Additive).IsDone);
        // One error for each of the two refused calls.
        Assert.Equal(2, Sink.OfLevel(LogLevel.Error).Count);
        Assert.Empty(_loaded);
    }

    [Fact]
    public void NewEntities_JoinTheActiveScene()
    {
        Host.Scenes.LoadScene("boot", LoadSceneMode.Additive);
        Scene level = Host.Scenes.LoadScene("level", LoadSceneMode.Additive);
        Assert.True(Host.Scenes.SetActiveScene(level));
        var e = new Entity("spawned");
        Assert.Equal(level, e.Scene);
        // Three roots from the content plus the spawned entity.
        Assert.Equal(4, level.RootCount);
    }
}
