/*
 * Runs the level preloader end to end: a boot scene loads, the first level becomes active at the
 * origin, and its successor is preloaded inactive one LevelHeight below. A win is recorded with
 * CompleteLevel and followed by SwitchToNextLevel, which makes the preloaded level current; a
 * failed level is replaced by a fresh copy through ReloadLevel. Loading spreads over frames, so
 * tests wait with RunUntil on the preloader's state before they assert. Activations are counted
 * through a static event, which outlives a test, so the constructor's subscription has to be
 * undone in Dispose.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Preloading;

/// <summary>The preloader booted from a boot scene with the real scene manager and level manager over three small levels.</summary>
public sealed class LevelPreloaderTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the reload test swaps in a host with another number of load steps;
    /// Dispose ends whichever one is in place.
    /// </summary>
    private PreloadHost _game = new();
    private int _activations;
    /// <summary>
    /// Kept so that Dispose removes the very delegate that was added. A second lambda with the same
    /// body would not match, and the handler would stay on the static event.
    /// </summary>
    private readonly Action _countActivation;

    public LevelPreloaderTests()
    {
        _countActivation = () => _activations++;
        LevelPreloader.afterLevelActivation += _countActivation;
    }

    public void Dispose()
    {
        LevelPreloader.afterLevelActivation -= _countActivation;
        _game.Dispose();
    }

    private LevelPreloader Preloader => FindInBoot<LevelPreloader>();

    private LevelManager Manager => FindInBoot<LevelManager>();

    /// <summary>
    /// Looks through the loaded scenes and the persistent scene, which has to be asked for
    /// separately. It throws and does not return null, so a boot scene lacking the component fails
    /// at once with the type's name.
    /// </summary>
    private T FindInBoot<T>() where T : class
    {
        var roots = new List<Entity>();
        for (int i = 0; i < _game.Host.Scenes.Count; i++)
            _game.Host.Scenes.GetSceneAt(i).GetRootEntities(roots);
        _game.Host.Scenes.PersistentScene.GetRootEntities(roots);
        foreach (Entity root in roots)
        {
            if (root.GetComponentInChildren<T>() is { } found)
                return found;
        }
        throw new InvalidOperationException("no " + typeof(T).Name);
    }

    /// <summary>
    /// Writes the progress values into the content assets before the boot scene loads, so that they
    /// are in place when its components start. It returns as soon as a current level exists, which
    /// can be before the next one is preloaded; BootAndPreload waits for that too.
    /// </summary>
    private LevelPreloader Boot(string boot = "fixtures/boot", int firstLevel = 0, int levelsCompleted = 0)
    {
        _game.Content.LoadAsset<IntObject>("data/level-progress#levelsCompleted").Value = levelsCompleted;
        _game.Content.LoadAsset<IntObject>("data/level-progress#nextLevelId").Value = firstLevel;
        _game.Host.Scenes.LoadScene(boot, LoadSceneMode.Single);
        LevelPreloader preloader = Preloader;
        Assert.True(_game.RunUntil(() => preloader.CurrentLevelController is not null), "the first level never loaded");
        return preloader;
    }

    private LevelPreloader BootAndPreload()
    {
        LevelPreloader preloader = Boot();
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null), "the next level was never preloaded");
        return preloader;
    }

    private static float TopOf(LevelStateController c) => c.Transform.Position.Y;

    /// <summary>
    /// Only looks the scene up by path. Callers ask IsLoaded or IsValid, as the result for an
    /// unloaded scene is no longer valid.
    /// </summary>
    private Scene Loaded(string path) => _game.Host.Scenes.GetSceneByPath(path);

    [Fact]
    public void TheFirstLevel_IsActivatedAtTheOrigin_AndTheNextIsPreloadedInactiveDirectlyBelowIt()
    {
        LevelPreloader preloader = BootAndPreload();

        LevelStateController current = preloader.CurrentLevelController!;
        LevelStateController next = preloader.NextLevelController!;
        Assert.Equal("fixtures/levels/a", current.Entity.Scene.Path);
        Assert.Equal("fixtures/levels/b", next.Entity.Scene.Path);
        Assert.Equal(Vector3.Zero, current.Transform.Position);
        Assert.True(current.Active);
        Assert.False(next.Active);
        // Directly below: the next level's top edge on the current level's bottom edge, at x = 0 and z = 0.
        Assert.Equal(new Vector3(0f, -PreloadHost.LevelHeight, 0f), next.Transform.Position);
        Assert.Equal("fixtures/levels/a", _game.Host.Scenes.ActiveScene.Path);
        // Only the first level counts here: preloading the next one must not raise the activation
        // event.
        Assert.Equal(1, _activations);
    }

    [Fact]
    public void AfterAWin_TheSwitch_ActivatesThePreloadedLevel_PreloadsTheOneAfter_AndUnloadsTheWonLevelAfterTheDelay()
    {
        LevelPreloader preloader = BootAndPreload();
        LevelStateController won = preloader.CurrentLevelController!;
        LevelStateController next = preloader.NextLevelController!;
        won.InvokeLevelWin();

        // The completion is recorded before the switch is asked for, an order that every switch in
        // these tests keeps.
        Manager.CompleteLevel();
        preloader.SwitchToNextLevel();

        // No frame runs between the switch and these checks: with the preload finished, the change
        // of level happens within the call.
        Assert.Same(next, preloader.CurrentLevelController);
        Assert.True(next.Active);
        // Brought to the origin together with the won level, which keeps its place directly above.
        Assert.Equal(Vector3.Zero, next.Transform.Position);
        Assert.Equal(new Vector3(0f, PreloadHost.LevelHeight, 0f), won.Transform.Position);
        Assert.Equal("fixtures/levels/b", _game.Host.Scenes.ActiveScene.Path);
        Assert.Equal(1, Manager.CurrentLevelId);
        Assert.Equal(2, _activations);
        // The switch clears NextScene, so a value here stands for the newly preloaded level c and
        // not for level b, which has just become current.
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        Assert.Equal("fixtures/levels/c", preloader.NextLevelController!.Entity.Scene.Path);
        Assert.Equal(TopOf(next) - PreloadHost.LevelHeight, TopOf(preloader.NextLevelController));

        // The won level stays for the unload delay (2 s from the switch), then goes.
        _game.RunSeconds(1.5f);
        Assert.True(Loaded("fixtures/levels/a").IsLoaded);
        _game.RunSeconds(1f);
        // At least 2.5 s have run since the switch, so the delay is over; the bounded wait leaves
        // room for the unload itself to finish.
        Assert.True(_game.RunUntil(() => !Loaded("fixtures/levels/a").IsValid, 30));
        Assert.True(won.IsDestroyed);
    }

    [Theory]
    // One build step a frame, and the host's default, with which a small level loads within a frame.
    [InlineData(1)]
    [InlineData(256)]
    public void AReload_PutsTheFreshCopyWhereTheFailedLevelStood_AndPreloadsTheNextLevelAgainBelowIt(int loadSteps)
    {
        // The host from the field initialiser is ended before another is built. The activation
        // handler belongs to the test object and stays subscribed across the swap.
        _game.Dispose();
        _game = new PreloadHost(loadSteps);
        LevelPreloader preloader = BootAndPreload();
        // Moves on to level b first, so that the level reloaded is one that was preloaded and
        // switched to, not the one loaded at boot.
        Manager.CompleteLevel();
        preloader.SwitchToNextLevel();
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        LevelStateController failed = preloader.CurrentLevelController!;
        LevelStateController oldNext = preloader.NextLevelController!;
        // Taken before the reload, which destroys the failed level's controller.
        Vector3 stood = failed.Transform.Position;
        // The switch brought the level being played to the origin.
        Assert.Equal(Vector3.Zero, stood);
        failed.InvokeLevelFail();

        Manager.ReloadLevel();
        // Both conditions are needed: NextScene is still set for the old next level when the
        // reload is asked for, so alone it could be met before anything has changed.
        Assert.True(_game.RunUntil(() => preloader.CurrentLevelController != failed && preloader.NextScene is not null));

        LevelStateController fresh = preloader.CurrentLevelController!;
        Assert.Equal("fixtures/levels/b", fresh.Entity.Scene.Path);
        Assert.True(failed.IsDestroyed);
        // The copy of c that was already preloaded goes along with the failed level, so the next
        // level found below is another copy of the same scene.
        Assert.True(oldNext.IsDestroyed);
        Assert.True(fresh.Active);
        Assert.Equal(stood, fresh.Transform.Position);
        LevelStateController next = preloader.NextLevelController!;
        Assert.Equal("fixtures/levels/c", next.Entity.Scene.Path);
        Assert.Equal(stood.Y - PreloadHost.LevelHeight, TopOf(next));
        // A reload is not a completion, so the level id stays at 1.
        Assert.Equal(1, Manager.CurrentLevelId);
    }

    [Fact]
    public void ASwitchAskedForBeforeThePreloadHasLoaded_WaitsForIt_ThenSwitches()
    {
        LevelPreloader preloader = Boot();
        // Guards the setup: the test proves nothing unless the preload is still running when the
        // switch is asked for.
        Assert.True(preloader.IsPreloading, "the preload finished in the frame the first level loaded");
        LevelStateController first = preloader.CurrentLevelController!;

        Manager.CompleteLevel();
        preloader.SwitchToNextLevel();
        // The request is held back and not dropped, so the old level stays current until the
        // preload arrives.
        Assert.Same(first, preloader.CurrentLevelController);

        Assert.True(_game.RunUntil(() => preloader.CurrentLevelController != first));
        LevelStateController current = preloader.CurrentLevelController!;
        Assert.Equal("fixtures/levels/b", current.Entity.Scene.Path);
        Assert.True(current.Active);
        Assert.Equal("fixtures/levels/b", _game.Host.Scenes.ActiveScene.Path);
        Assert.Equal(Vector3.Zero, current.Transform.Position);
        Assert.Equal(1, Manager.CurrentLevelId);
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        Assert.Equal("fixtures/levels/c", preloader.NextLevelController!.Entity.Scene.Path);
        // The level manager was handed the preloaded level once it was there, so a reload now reloads it.
        Assert.Same(Manager.SceneHandles[1], Manager.CurrentSceneHandle);
        // Outlasts the 2 s unload delay, so level a must be gone even though the switch came late.
        _game.RunSeconds(2.5f);
        Assert.False(Loaded("fixtures/levels/a").IsValid);
        Assert.False(_game.Sink.Entries.Any(e => e.Level == LogLevel.Error), "errors were logged");
    }

    [Fact]
    public void AReloadAskedForBeforeThePreloadHasLoaded_WaitsForIt_AndLeavesOneNextLevelBelowTheFreshCopy()
    {
        LevelPreloader preloader = Boot();
        // The level manager takes a reload once its own load routine has ended, a frame after the level appeared.
        _game.Host.RunFrames(1);
        Assert.True(preloader.IsPreloading);
        LevelStateController failed = preloader.CurrentLevelController!;

        Manager.ReloadLevel();
        Assert.True(_game.RunUntil(() => preloader.CurrentLevelController != failed && preloader.NextScene is not null));

        LevelStateController fresh = preloader.CurrentLevelController!;
        Assert.Equal(Vector3.Zero, fresh.Transform.Position);
        Assert.True(fresh.Active);
        Assert.Equal(-PreloadHost.LevelHeight, TopOf(preloader.NextLevelController!));
        // Gives a load still under way time to finish before the copies of level b are counted; a
        // late duplicate would otherwise go unseen.
        _game.Host.RunFrames(30);
        int nextCopies = 0;
        for (int i = 0; i < _game.Host.Scenes.Count; i++)
        {
            if (_game.Host.Scenes.GetSceneAt(i).Path == "fixtures/levels/b")
                nextCopies++;
        }
        Assert.Equal(1, nextCopies);
        Assert.False(_game.Sink.Entries.Any(e => e.Level == LogLevel.Error), "errors were logged");
    }

    [Fact]
    public void OverManyWins_EveryLevelIsPlayedAtTheOrigin_SoNoLevelEverStandsFartherOutThanOneLevelHeight()
    {
        LevelPreloader preloader = BootAndPreload();
        // The largest distance of any scene root from the origin, sampled once per win after the
        // next preload, while the won level may still be loaded.
        float farthest = 0f;
        var roots = new List<Entity>();

        // The count runs well past three completions, so both ways of choosing the next level are
        // covered: every level in turn, then only those with two portals.
        for (int win = 1; win <= 40; win++)
        {
            LevelStateController won = preloader.CurrentLevelController!;
            LevelStateController next = preloader.NextLevelController!;
            won.InvokeLevelWin();
            Manager.CompleteLevel();
            preloader.SwitchToNextLevel();
            Assert.True(_game.RunUntil(() => preloader.NextScene is not null), $"win {win}: the level after the next was never preloaded");

            Assert.Same(next, preloader.CurrentLevelController);
            Assert.Equal(Vector3.Zero, next.Transform.Position);
            Assert.Equal(-PreloadHost.LevelHeight, TopOf(preloader.NextLevelController!));
            // Every level scene still loaded (the won ones waiting for their unload too), root by root.
            for (int i = 0; i < _game.Host.Scenes.Count; i++)
            {
                roots.Clear();
                _game.Host.Scenes.GetSceneAt(i).GetRootEntities(roots);
                foreach (Entity root in roots)
                    farthest = MathF.Max(farthest, root.Transform.Position.Length());
            }
            // Longer than the unload delay, as between real wins: the won level is gone before the next win.
            _game.RunSeconds(2.5f);
        }

        // The won level above, the next below; stacked for good, the 40th level would stand 560 units down.
        Assert.True(farthest <= PreloadHost.LevelHeight, $"a level stood {farthest} units from the origin");
        Assert.False(_game.Sink.Entries.Any(e => e.Level == LogLevel.Error), "errors were logged");
    }

    [Theory]
    // Before the game has been completed every level comes in turn; afterwards levels without level data are skipped.
    [InlineData(0, "fixtures/levels/b", false)]
    [InlineData(2, "fixtures/levels/b", false)]
    [InlineData(3, "fixtures/levels/c", true)]
    public void TheNextLevel_IsEveryLevelInTurnUntilTheGameIsCompleted_ThenOnlyLevelsMarkedWithTwoPortals(int completed, string next, bool gameCompleted)
    {
        // Three stored completions equal the number of levels, so the game counts as completed
        // from the start, and c follows a in place of b. Two is the highest count that still gives
        // b.
        LevelPreloader preloader = Boot(levelsCompleted: completed);
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        Assert.Equal(next, preloader.NextLevelController!.Entity.Scene.Path);
        // The field is read by name through FieldReader, so renaming it breaks this at run time
        // and not when compiling.
        Assert.Equal(gameCompleted, preloader.Get<BoolObject>("_gameCompleted").Value);
    }

    [Fact]
    public void TheGame_CountsAsCompleted_ExactlyWhenTheCompletionsReachTheNumberOfLevels()
    {
        LevelPreloader preloader = BootAndPreload();
        // Holds the BoolObject and not its value, so the later reads see the flag change.
        var completed = preloader.Get<BoolObject>("_gameCompleted");
        Manager.CompleteLevel();
        preloader.SwitchToNextLevel();
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        Manager.CompleteLevel();
        Assert.False(completed.Value);
        preloader.SwitchToNextLevel();
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        // From c the loop wraps to a: the game is not completed yet when its successor is chosen.
        Assert.Equal("fixtures/levels/a", preloader.NextLevelController!.Entity.Scene.Path);
        // The third completion sets the flag, but a was chosen and preloaded before that, so the
        // next switch still goes to a. The stricter choice first shows in the level preloaded
        // afterwards.
        Manager.CompleteLevel();
        Assert.True(completed.Value);
        // Now only levels with two portals follow: from a, b is passed over for c.
        preloader.SwitchToNextLevel();
        Assert.True(_game.RunUntil(() => preloader.NextScene is not null));
        Assert.Equal("fixtures/levels/c", preloader.NextLevelController!.Entity.Scene.Path);
    }

    [Fact]
    public void WithNoNextLevel_TheCurrentLevelIsActivated_AndNothingIsPreloaded()
    {
        // Starts at index 2, the last of the three levels, with a boot scene in which c has no
        // successor; with the usual boot scene the list wraps round to a.
        LevelPreloader preloader = Boot("fixtures/boot-once", firstLevel: 2);
        // There is no state to wait for when nothing should happen, so a full second is given for
        // an unwanted preload to show itself.
        _game.RunSeconds(1f);
        Assert.Equal("fixtures/levels/c", preloader.CurrentLevelController!.Entity.Scene.Path);
        Assert.True(preloader.CurrentLevelController.Active);
        Assert.Null(preloader.NextScene);
        Assert.False(preloader.IsPreloading);
        Assert.Equal(1, _activations);
        // A preloaded level would make a third scene here.
        Assert.Equal(2, _game.Host.Scenes.Count);
    }
}
