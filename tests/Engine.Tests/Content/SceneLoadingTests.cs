/*
 * Loads two scenes through the host, in one call and over several frames, and checks what is
 * built, in what order callbacks run and how errors surface. The constructor writes a small scene
 * for exact order checks and one of 2,000 entities for load slicing, then puts both in the build
 * list. Each test starts its own host on that folder, because content has to be on disk before the
 * host asks for it. LifecycleProbe.Log is shared by the whole process, so it is emptied before the
 * tests compare it.
 */
using System.Text;
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public SceneLoadingTests()
    {
        LifecycleProbe.Log.Clear();
        // Id 2 belongs to the LinkHolder of the second entity, so the probe tagged first points
        // forward to something that is not yet built when its own entity is read.
        _content.Write("scenes/boot", """
        {"kind": "scene", "entities": [
            {"components": [{"type": "CallbackProbe", "Tag": "first", "_value": 3, "_link": {"ref": 2}}, {"type": "LifecycleProbe", "Tag": "first"}]},
            {"components": [{"type": "LinkHolder", "id": 2}, {"type": "CallbackProbe", "Tag": "second", "_link": {"ref": 2}}, {"type": "LifecycleProbe", "Tag": "second"}]}]}
        """);
        _content.Write("scenes/big", BigScene(2000));
        // The order of the arguments matters: Install_ReadsTheBuildList expects the first path to
        // become the boot scene.
        _content.Build("scenes/boot", "scenes/big");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Entity i gets id i + 1, x position i and _count i, and links to id i, which is the entity
    /// before it. Entity 0 has none before it and links to itself through id 1. Entity 1999, for
    /// example, has id 2000 and points to id 1999, the root at index 1998.
    /// </summary>
    private static string BigScene(int entities)
    {
        var sb = new StringBuilder("{\"kind\": \"scene\", \"entities\": [");
        for (int i = 0; i < entities; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append("{\"name\": \"E").Append(i).Append("\", \"id\": ").Append(i + 1)
                .Append(", \"position\": [").Append(i).Append(", 0, 0], \"components\": [")
                .Append("{\"type\": \"ValueHolder\", \"_count\": ").Append(i).Append(", \"_v3\": [1, 2, 3]},")
                .Append("{\"type\": \"LinkHolder\", \"_entity\": {\"ref\": ").Append(i == 0 ? 1 : i).Append("}},")
                .Append("{\"type\": \"LifecycleProbe\"}]}");
        }
        return sb.Append("]}").ToString();
    }

    [Fact]
    public void Install_ReadsTheBuildList()
    {
        using Host host = _content.StartHost(out ContentDatabase db);

        Assert.Same(db, host.Scenes.Content);
        Assert.Same(db, ContentDatabase.Current);
        Assert.Equal("scenes/boot", host.Scenes.BuildList.BootScene);
        Assert.Equal(2, host.Scenes.BuildList.Count);
    }

    [Fact]
    public void AfterLoadCallbacks_RunWithReferencesResolved_BeforeAnyLifecycleCall()
    {
        using Host host = _content.StartHost(out _);

        Scene scene = host.Scenes.LoadScene("scenes/boot", LoadSceneMode.Single);

        // Both after entries stand before both created entries, so the callbacks finish for the
        // whole scene first and are not interleaved entity by entity.
        Assert.Equal(["after first", "after second", "created first", "created second"], LifecycleProbe.Log);
        Entity[] roots = scene.GetRootEntities();
        CallbackProbe first = roots[0].GetComponent<CallbackProbe>()!;
        Assert.Equal(3, first._valueSeen);
        Assert.True(first._linkSeen);
        Assert.True(roots[1].GetComponent<CallbackProbe>()!._linkSeen);
    }

    [Fact]
    public void SyncLoad_BuildsTheSceneAndRaisesSceneLoadedOnce()
    {
        using Host host = _content.StartHost(out _);
        int loaded = 0;
        host.Scenes.SceneLoaded += (_, _) => loaded++;

        Scene scene = host.Scenes.LoadScene("scenes/big", LoadSceneMode.Single);

        Assert.True(scene.IsLoaded);
        Assert.Equal(2000, scene.RootCount);
        Assert.Equal(1, loaded);
        Entity[] roots = scene.GetRootEntities();
        Assert.Equal(1999, roots[1999].GetComponent<ValueHolder>()!._count);
        Assert.Same(roots[1998], roots[1999].GetComponent<LinkHolder>()!._entity);
        Assert.Equal(1, roots[1999].GetComponent<LifecycleProbe>()!.Created);
    }

    [Fact]
    public void AsyncLoad_IsSpreadOverFrames_AndRaisesSceneLoadedOnce()
    {
        using Host host = _content.StartHost(out _);
        int loaded = 0;
        Scene loadedScene = default;
        host.Scenes.SceneLoaded += (s, _) =>
        {
            loaded++;
            loadedScene = s;
        };

        AsyncOperation op = host.Scenes.LoadSceneAsync("scenes/big", LoadSceneMode.Single);
        int frames = 0;
        int framesThatBuilt = 0;
        // The cap of 10,000 frames turns a load that never completes into a failed IsDone
        // assertion instead of a hung test run.
        while (!op.IsDone && frames < 10000)
        {
            // A frame counts as a building frame if the entity count changed across it, which
            // leaves out frames spent waiting for the parse.
            int before = host.EntityCount;
            host.RunFrame(1f / 60f);
            frames++;
            if (host.EntityCount != before)
                framesThatBuilt++;
            // Simulated frames pass much faster than 1/60 s, so a short real sleep every 100
            // frames gives other threads time to work.
            if (frames % 100 == 0 && !op.IsDone)
                Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal(1, loaded);
        Assert.Equal(2000, loadedScene.RootCount);
        Console.WriteLine($"frames {frames}, building {framesThatBuilt}, longest slice {host.Scenes.LongestLoadSliceMilliseconds}");
        Assert.True(framesThatBuilt > 1, "a scene of 2,000 entities should be built over more than one frame");
        Entity[] roots = loadedScene.GetRootEntities();
        Assert.Same(roots[41], roots[42].GetComponent<LinkHolder>()!._entity);
        Assert.Equal(1, roots[0].GetComponent<LifecycleProbe>()!.Created);
        // Further frames after completion would expose a late second SceneLoaded event.
        host.RunFrames(3);
        Assert.Equal(1, loaded);
    }

    /// <summary>
    /// The second budget, 600,000 ms, is ten minutes, so it cannot realistically run out within the
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(2.0, false)]
    [InlineData(600_000.0, true)]
    public void AClockBudgetedLoad_TakesTheBudgetItIsGiven_WaitingForItsParseWhenTheBudgetLeavesRoom(double sliceMilliseconds, bool doneInOneFrame)
    {
        // This host is created by hand to set DeterministicLoadSteps to 0, so the content database
        // has to be installed here before the load.
        using var host = new Host(new HostOptions { ContentRoot = _content.Root, DeterministicLoadSteps = 0, ThrowOnCallbackError = true });
        ContentDatabase.Install(host);
        host.Scenes.LoadSliceMilliseconds = sliceMilliseconds;

        AsyncOperation op = host.Scenes.LoadSceneAsync("scenes/big", LoadSceneMode.Single);
        host.RunFrame(1f / 60f);

        // With a budget as long as a loading screen's, the parse is waited for and the 2,000 entities are built and go
        // live in the frame the load was asked for; with the playing budget none of that fits into one frame.
        Assert.Equal(doneInOneFrame, op.IsDone);
        // The scene count is tested first because there may be no scene at index 0 yet when the
        // small budget is used up.
        Assert.Equal(doneInOneFrame ? 2000 : 0, host.Scenes.Count > 0 ? host.Scenes.GetSceneAt(0).RootCount : 0);
    }

    [Fact]
    public void AsyncLoad_OfABrokenScene_ReportsTheContentError()
    {
        // Replaces the boot scene written by the constructor. Its path stays in the build list, so
        // the load gets as far as the unknown component type.
        _content.Write("scenes/boot", """{"kind": "scene", "entities": [{"components": [{"type": "NoSuchThing"}]}]}""");
        using Host host = _content.StartHost(out _);

        host.Scenes.LoadSceneAsync("scenes/boot", LoadSceneMode.Single);
        ContentException? error = null;
        // The error comes out of a later RunFrame, not out of LoadSceneAsync, so frames are run
        // until one throws, up to 1,000.
        for (int i = 0; i < 1000 && error is null; i++)
        {
            try
            {
                host.RunFrame(1f / 60f);
            }
            catch (ContentException e)
            {
                error = e;
            }
            Thread.Sleep(0);
        }

        Assert.NotNull(error);
        Assert.Equal("scenes/boot.json", error.File);
        Assert.Equal("$.entities[0].components[0].type", error.JsonPath);
    }
}
