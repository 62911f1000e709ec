/*
 * Tests the module that moves play through a graph of scenes: choosing the first scene, completing
 * a level, loading the next and reloading. Boot assembles the manager and module while inactive,
 * hands over the graph, data objects and channels, and then activates the root. The module stores
 * scene identities in _current and _next, while its events and channels write to _journal, so the
 * tests can check order as well as outcome. Loads take several frames, so most results are read
 * only after the host has been stepped.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Scenes.WorldGraph;

/// <summary>The world graph module under a booted scene manager, over the chain a → b → c entered at a.</summary>
public sealed class WorldGraphManagerTests : SceneWorld
{
    private readonly ChainWorld _world = new();
    private readonly StringObject _current = new() { Name = "current" };
    private readonly StringObject _next = new() { Name = "next" };
    private readonly IntObject _completed = new() { Name = "completed" };
    private readonly List<string> _journal = [];

    public WorldGraphManagerTests()
        : base("a", "b", "c", "d")
    {
    }

    /// <summary>
    /// The suffix tells a channel's entry from that of the event with the same name, which makes
    /// their relative order visible in the journal.
    /// </summary>
    private EventObject Channel(string name)
    {
        var channel = new EventObject { Name = name };
        channel.BindEvent(() => _journal.Add(name + " channel"));
        return channel;
    }

    /// <summary>A scene manager with the world graph module on its child; booted and run until a scene has loaded when asked.</summary>
    private WorldGraphManager Boot(string storedNext = "", bool run = true)
    {
        // Must be set before activation, because the module picks its first scene from this
        // identity.
        _next.Value = storedNext;
        var root = new Entity("Scene Manager");
        root.SetActive(false);
        root.AddComponent<SceneManager>();
        var child = new Entity("World Graph");
        child.Transform.SetParent(root.Transform);
        WorldGraphManager wg = child.AddComponent<WorldGraphManager>();
        Authored.Set(wg, "_graph", _world.Graph);
        Authored.Set(wg, "_references", new Refrences
        {
            currentLevelGUID = _current,
            nextLevelGUID = _next,
            completedLevelsCount = _completed,
            afterLevelLoad = Channel("afterLevelLoad"),
            beforeLevelLoad = Channel("beforeLevelLoad"),
            beforeLevelRestart = Channel("beforeLevelRestart"),
            beforeLevelCompletion = Channel("beforeLevelCompletion"),
            afterLevelCompletion = Channel("afterLevelCompletion"),
        });
        // Relies on the current handle being set before this event fires; the entry
        // "afterLevelLoad a" confirms it.
        wg.afterLevelLoad += () => _journal.Add("afterLevelLoad " + wg.CurrentSceneHandle!.Path);
        wg.beforeLevelLoad += () => _journal.Add("beforeLevelLoad current=" + _current.Value + " next=" + _next.Value);
        wg.beforeLevelCompletion += () => _journal.Add("beforeLevelCompletion");
        wg.afterLevelCompletion += () => _journal.Add("afterLevelCompletion next=" + _next.Value);
        wg.beforeLevelReload += () => _journal.Add("beforeLevelReload");
        root.SetActive(true);
        if (run)
            RunUntilIdle(wg);
        return wg;
    }

    /// <summary>
    /// Both conditions are needed: IsLoading is also false when no load has begun, and the handle
    /// is null until a scene is current.
    /// </summary>
    private void RunUntilIdle(WorldGraphManager wg) => RunUntil(() => wg.CurrentSceneHandle is not null && !wg.IsLoading);

    [Fact]
    public void WithNothingStored_TheEntrySceneIsLoadedMadeActive_AndItsIdentityStoredAsCurrentAndNext()
    {
        WorldGraphManager wg = Boot();

        Assert.Equal(["boot", "a"], LoadedPaths());
        Assert.Equal("a", Host.Scenes.ActiveScene.Path);
        Assert.Equal("guid-a", _current.Value);
        Assert.Equal("guid-a", _next.Value);
        // Both identities are already stored when beforeLevelLoad fires. The event precedes its
        // channel before the load, but after the load the channel comes first.
        Assert.Equal(["beforeLevelLoad current=guid-a next=guid-a", "beforeLevelLoad channel", "afterLevelLoad channel", "afterLevelLoad a"], _journal);
    }

    /// <summary>
    /// The last case matches no node of the graph, so the world falls back to the entry scene "a"
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("guid-b", "b")]
    [InlineData("guid-c", "c")]
    [InlineData("guid-of-a-removed-room", "a")]
    public void AStoredIdentity_IsWhereTheWorldResumes(string stored, string expected)
    {
        Boot(stored);
        Assert.Equal(["boot", expected], LoadedPaths());
    }

    [Fact]
    public void AGraphSceneAlreadyOpen_IsPlayedInsteadOfTheStoredOne()
    {
        // Opened before the boot, so the module finds a scene of its graph already loaded and
        // takes "c" over the stored "guid-b".
        Host.Scenes.LoadScene("c", LoadSceneMode.Additive);
        WorldGraphManager wg = Boot("guid-b");
        Assert.Same(_world.C, wg.CurrentSceneHandle);
        Assert.DoesNotContain("b", LoadedPaths());
    }

    [Fact]
    public void CompleteThenLoadNext_WalksThePassages_UnloadingEachSceneBeforeTheNext()
    {
        WorldGraphManager wg = Boot();
        _journal.Clear();

        wg.CompleteLevel();
        // The next identity is stored before afterLevelCompletion fires, whereas the current one
        // stays "guid-a" until the next scene is loaded.
        Assert.Equal(["beforeLevelCompletion", "beforeLevelCompletion channel", "afterLevelCompletion next=guid-b", "afterLevelCompletion channel"], _journal);
        Assert.Equal(1, _completed.Value);
        Assert.Equal("guid-a", _current.Value);

        wg.LoadNextLevel();
        RunUntil(() => wg.CurrentSceneHandle == _world.B && !wg.IsLoading);
        // "a" is gone from the list, so moving on replaces the level scene and leaves "boot"
        // loaded.
        Assert.Equal(["boot", "b"], LoadedPaths());
        Assert.Equal("guid-b", _current.Value);

        wg.CompleteLevel();
        wg.LoadNextLevel();
        RunUntil(() => wg.CurrentSceneHandle == _world.C && !wg.IsLoading);
        Assert.Equal(["boot", "c"], LoadedPaths());
        Assert.Equal(2, _completed.Value);
    }

    [Fact]
    public void AtTheDeadEnd_CompletionKeepsTheLastSceneAsNext_AndLoadNextDoesNothing()
    {
        // Scene "c" has no connections, so completion still counts but finds no successor: next
        // stays "guid-c" and loading next has nowhere to go.
        WorldGraphManager wg = Boot("guid-c");

        wg.CompleteLevel();
        wg.LoadNextLevel();
        // There is no load to wait for, so a fixed number of frames gives an unwanted one time to
        // show up.
        Host.RunFrames(5);

        Assert.Equal(1, _completed.Value);
        Assert.Equal("guid-c", _next.Value);
        Assert.Equal(["boot", "c"], LoadedPaths());
        Assert.False(wg.IsLoading);
    }

    [Fact]
    public void ALoadDuringAnother_IsRefusedWithTheMessage()
    {
        WorldGraphManager wg = Boot();
        wg.CompleteLevel();
        wg.LoadNextLevel();
        // No frame has run since the first call, so that load is still in progress. This one is
        // refused with a log message, and the first still finishes, leaving a single copy of "b".
        wg.LoadNextLevel();

        Assert.True(Sink.Contains(LogLevel.Info, "Level b cannot be loaded, due to another loading operation"));
        RunUntil(() => wg.CurrentSceneHandle == _world.B && !wg.IsLoading);
        Assert.Equal(["boot", "b"], LoadedPaths());
    }

    [Fact]
    public void Reload_AnnouncesAndLoadsAFreshCopy_ButWithNothingLoadedDoesNothingSilently()
    {
        // Activated but not stepped, so no scene is current yet and the reload has nothing to work
        // on.
        WorldGraphManager idle = Boot(run: false);
        int logged = Sink.Entries.Count;
        idle.ReloadLevel();
        Assert.DoesNotContain("beforeLevelReload", _journal);
        Assert.Equal(logged, Sink.Entries.Count);

        RunUntilIdle(idle);
        Scene first = Host.Scenes.GetSceneAt(1);
        _journal.Clear();
        idle.ReloadLevel();
        // Only the first two entries are compared, because the load that follows writes its own.
        Assert.Equal(["beforeLevelReload", "beforeLevelRestart channel"], _journal.Take(2));
        // The path is "a" before and after, so the scene itself is compared: index 1 must hold a
        // different scene, and a count of 2 means the old copy has left.
        RunUntil(() => !idle.IsLoading && Host.Scenes.Count == 2 && Host.Scenes.GetSceneAt(1) != first);
        Assert.False(first.IsLoaded);
        Assert.Equal(["boot", "a"], LoadedPaths());
    }

    [Fact]
    public void WithoutEntryAndWithoutAStoredIdentityItKnows_NothingIsLoaded()
    {
        WorldGraphObject noEntry = WorldGraphBuilder.Graph(null, WorldGraphBuilder.Node(_world.A));
        // Replaces the readonly field by name, before Boot hands the graph to the module.
        Authored.Set(_world, "Graph", noEntry);
        // Waiting for a current scene would fail here, since none ever becomes current; a few
        // fixed frames are run instead.
        WorldGraphManager wg = Boot(run: false);
        Host.RunFrames(5);
        Assert.Null(wg.CurrentSceneHandle);
        Assert.Equal(["boot"], LoadedPaths());
    }
}
