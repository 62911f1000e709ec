/*
 * Checks that progress through the world graph survives a restart by way of the save system.
 * NewRun replaces the data objects in the fields and wraps them in a save, Start or Restart takes
 * that save, and BootWorld binds a new module to whatever the fields hold. BootWorld must
 * therefore come after NewRun, or the module would work on the previous run's objects.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Foundation;
using Quarrix.Runtime.Tests.Saving;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Scenes.WorldGraph;

/// <summary>The stored identities reach a save file through a generic save, and the next run resumes where they point.</summary>
public sealed class WorldGraphProgressTests : SaveWorld
{
    private StringObject _current = new(), _next = new();
    private IntObject _completed = new();

    /// <summary>Data assets are made afresh every run, as content makes them; the save system fills them at start-up.</summary>
    private GenericSave NewRun()
    {
        _current = new StringObject { Name = "current" };
        _next = new StringObject { Name = "next" };
        _completed = new IntObject { Name = "completed" };
        return SaveAssets.Generic("world-progress",
            ints: [SaveAssets.Entry(_completed, 0)],
            strings: [SaveAssets.Entry(_current, ""), SaveAssets.Entry(_next, "")]);
    }

    private WorldGraphManager BootWorld(ChainWorld world)
    {
        TestScenes.UseEmptyScenes(Host, "boot", "a", "b", "c");
        Host.Scenes.LoadScene("boot", LoadSceneMode.Additive);
        var root = new Entity("Scene Manager");
        root.SetActive(false);
        root.AddComponent<SceneManager>();
        var child = new Entity("World Graph");
        child.Transform.SetParent(root.Transform);
        WorldGraphManager wg = child.AddComponent<WorldGraphManager>();
        Authored.Set(wg, "_graph", world.Graph);
        // Only the data objects are given; the event channels stay unset, and the module has to
        // run without them.
        Authored.Set(wg, "_references", new Refrences { currentLevelGUID = _current, nextLevelGUID = _next, completedLevelsCount = _completed });
        root.SetActive(true);
        // Allows the first load at most 60 frames; if no scene has become current by then, the
        // assertion below fails.
        for (int i = 0; i < 60 && (wg.CurrentSceneHandle is null || wg.IsLoading); i++)
            Host.RunFrames(1);
        Assert.NotNull(wg.CurrentSceneHandle);
        return wg;
    }

    [Fact]
    public void TheStoredIdentities_SurviveARestart_AndTheWorldResumesInTheSceneTheyName()
    {
        Start(NewRun());
        WorldGraphManager wg = BootWorld(new ChainWorld());
        Assert.Equal("a", wg.CurrentSceneHandle!.Path);
        wg.CompleteLevel();
        wg.LoadNextLevel();
        for (int i = 0; i < 60 && wg.IsLoading; i++)
            Host.RunFrames(1);
        Assert.Equal("b", wg.CurrentSceneHandle!.Path);
        // Completes "b" without moving on, so the save holds current "guid-b", next "guid-c" and a
        // count of 2.
        wg.CompleteLevel();
        System.SaveAll();

        // The new objects start with empty strings and 0, so the values checked next can only have
        // come from the save.
        Restart(NewRun());
        Assert.Equal("guid-c", _next.Value);
        Assert.Equal("guid-b", _current.Value);
        Assert.Equal(2, _completed.Value);
        WorldGraphManager resumed = BootWorld(new ChainWorld());
        // Resuming in "c" rather than "b" shows that the next identity decides, not the current
        // one.
        Assert.Equal("c", resumed.CurrentSceneHandle!.Path);
    }
}
