/*
 * Exercises level restarts on the booted game, from the button, the R key and the restart channel,
 * in different phases of a level's life. Each test boots, waits for a playable level, brings about
 * one phase (in play, loading, won, failed) and then asks for a restart. The outcome is read in
 * two ways: the number of reloads, and the last verdict the restart logic gave. Waiting with the
 * previous controller passed in gives the test the level that took over, which it needs before it
 * can check that no second reload followed.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Input = Warpdrop.Engine.Input;
using Warpdrop.Game.Tests.Preloading;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>The restart button and the R key on the real content: when they reload the level, and when they must not.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly InterfaceGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Finds the delayed response that reloads a failed level by looking for a wired call to a
    /// method named ReloadLevel. The search needs the scene to be loaded, so callers boot first.
    /// Renaming that method would make this throw.
    /// </summary>
    private DelayedResponse FailReload()
    {
        foreach (DelayedResponse delayed in FindAll<DelayedResponse>())
        {
            foreach (ResponseCall call in ResponseCalls(delayed))
            {
                if (call.Method.Name == "ReloadLevel")
                    return delayed;
            }
        }
        throw new InvalidOperationException("no delayed reload in the boot scene");
    }

    /// <summary>
    /// Gathers the components of one type from the root entities of the loaded scenes, inactive
    /// ones included, so that a response on a switched-off entity is found too.
    /// </summary>
    private List<T> FindAll<T>() where T : class
    {
        var roots = new List<Entity>();
        for (int i = 0; i < _game.Game.Host.Scenes.Count; i++)
            _game.Game.Host.Scenes.GetSceneAt(i).GetRootEntities(roots);
        var found = new List<T>();
        var each = new List<T>();
        foreach (Entity root in roots)
        {
            // Emptied for each root so that one root's results are not added to the total twice.
            each.Clear();
            root.GetComponentsInChildren(each, includeInactive: true);
            found.AddRange(each);
        }
        return found;
    }

    private static IReadOnlyList<ResponseCall> ResponseCalls(DelayedResponse delayed) =>
        delayed.Get<Response>("_response").Calls;

    [Fact]
    public void TappingTheRestartButton_ReloadsTheLevelInPlay_AndPlacesNoPortal()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        PortalPlacer placer = _game.Game.Find<PortalPlacer>();
        // The camera settles on the level before taps are projected through it.
        _game.Game.RunSeconds(1.5f);
        Assert.Equal(0, _game.Reloads);

        _game.Tap(_game.RestartButtonCentre);

        // Checked right after the tap, while the pointer still rests on the button; this state is
        // what should keep the tap from reaching the level.
        Assert.True(Input.IsPointerOverInterface, "the pointer over the restart button does not count as over the interface");
        Assert.Equal(1, _game.Reloads);
        Assert.Equal(0, placer.TotalPortalPlacedCount);
        Assert.Equal(0, _game.RefusedPlacements);
        // The old controller is passed so that the wait ends at its replacement and not at the
        // level already in play.
        LevelStateController reloaded = _game.RunUntilPlayable(previous: level);
        Assert.True(level.IsDestroyed);
        Assert.Equal("levels/level-01", reloaded.Entity.Scene.Path);
        Assert.Equal(1, _game.Reloads);

        // The same tap on the level itself does place a portal, so the tap above was held back by the button.
        _game.Game.RunSeconds(1.5f);
        // Looked up again because the reload replaced the level; the count asserted below has to
        // start from zero.
        PortalPlacer fresh = _game.Game.Find<PortalPlacer>();
        Camera camera = _game.Game.Find<Camera>();
        // The tutorial's first placement is used as the target because the tap has to hit a spot
        // that accepts a portal.
        Vector3 screen = camera.WorldToScreenPoint(reloaded.TutorialBinding!.Placements[0].Position);
        _game.Tap(new Vector2(screen.X, screen.Y));
        Assert.False(Input.IsPointerOverInterface);
        Assert.Equal(1, fresh.TotalPortalPlacedCount);
        Assert.Equal(1, _game.Reloads);
    }

    [Fact]
    public void PressingR_ReloadsTheLevelInPlay_OnceForEachPressThatFindsItInPlay()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();

        _game.PressKey(Key.R);
        Assert.Equal(1, _game.Reloads);
        Assert.Equal(RestartVerdict.Reload, _game.Restart.LastVerdict);
        // Pressed again while the fresh copy is still loading: ignored, not kept for later.
        _game.PressKey(Key.R);
        Assert.Equal(RestartVerdict.Loading, _game.Restart.LastVerdict);
        LevelStateController reloaded = _game.RunUntilPlayable(previous: level);
        _game.Game.RunSeconds(0.5f);
        // Still one after half a second of play: had the press made during loading been queued, it
        // would have fired by now and made this two.
        Assert.Equal(1, _game.Reloads);

        _game.PressKey(Key.R);
        Assert.Equal(2, _game.Reloads);
        _game.RunUntilPlayable(previous: reloaded);
        // The restart logic's own count agrees: three presses, two reloads, since the press during
        // loading does not count.
        Assert.Equal(2, _game.Restart.ReloadCount);
    }

    [Fact]
    public void PressingR_WhileAWonLevelSwitches_ReloadsNothing()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        // Read before the win so that the check at the end measures the increase and does not
        // depend on the starting value.
        int completedBefore = _game.Game.Find<Quarrix.Runtime.SceneManagment.Levels.LevelManager>().LevelsCompleted;

        level.InvokeLevelWin();
        // Repeated over several presses, because a single one would not show that the switch keeps
        // refusing for as long as it runs.
        for (int i = 0; i < 4; i++)
        {
            _game.PressKey(Key.R);
            Assert.Equal(RestartVerdict.Switching, _game.Restart.LastVerdict);
        }
        _game.Tap(_game.RestartButtonCentre);
        Assert.Equal(RestartVerdict.Switching, _game.Restart.LastVerdict);
        // Past the authored switch delay the next level has taken over.
        _game.Game.RunSeconds(1.5f);

        Assert.Equal(0, _game.Reloads);
        Assert.Equal(0, _game.Restart.ReloadCount);
        // Exactly one more completion shows that the refused requests neither cancelled the switch
        // nor made it happen twice.
        Assert.Equal(completedBefore + 1, _game.Game.Find<Quarrix.Runtime.SceneManagment.Levels.LevelManager>().LevelsCompleted);
        Assert.NotSame(level, _game.Preloader.CurrentLevelController);
    }

    [Fact]
    public void PressingR_DuringTheFailDelay_ReloadsAtOnce_AndTheDelayedReloadDoesNotFollow()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        // Fetched before the failure so that its waiting state can be watched from the start of
        // the delay until the restart cancels it.
        DelayedResponse failReload = FailReload();

        level.InvokeLevelFail();
        // A few frames let the failure start its delay without letting it run out; the two checks
        // below pin both halves of that.
        _game.Game.Host.RunFrames(6);
        Assert.True(failReload.IsWaiting);
        Assert.Equal(0, _game.Reloads);

        _game.PressKey(Key.R);
        Assert.Equal(RestartVerdict.ReloadFailed, _game.Restart.LastVerdict);
        Assert.Equal(1, _game.Reloads);
        // The manual restart has to cancel the pending one. If it kept waiting, it would later
        // reload the fresh level under the player.
        Assert.False(failReload.IsWaiting);

        LevelStateController reloaded = _game.RunUntilPlayable(previous: level);
        // Well past the authored delay: the fresh level is still the one in play.
        _game.Game.RunSeconds(2f);
        Assert.Equal(1, _game.Reloads);
        Assert.Same(reloaded, _game.Preloader.CurrentLevelController);
        Assert.True(reloaded.Active);
    }

    [Fact]
    public void AFailedLevel_LeftAlone_IsReloadedOnceByItsDelay_AndRAfterThatReloadWaitsForTheFreshLevel()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        DelayedResponse failReload = FailReload();

        level.InvokeLevelFail();
        int frames = 0;
        // Steps one frame at a time to stop right at the reload, and gives up after 180 frames, in
        // which case the count below is still 0 and the test fails.
        while (_game.Reloads == 0 && frames++ < 180)
            _game.Game.Host.RunFrames(1);
        Assert.Equal(1, _game.Reloads);
        Assert.False(failReload.IsWaiting);

        _game.PressKey(Key.R);
        // Which refusal is given is left open here; what matters is that neither of the two
        // verdicts that reload comes back.
        Assert.NotEqual(RestartVerdict.Reload, _game.Restart.LastVerdict);
        Assert.NotEqual(RestartVerdict.ReloadFailed, _game.Restart.LastVerdict);
        _game.RunUntilPlayable(previous: level);
        Assert.Equal(1, _game.Reloads);
    }

    [Fact]
    public void ARestartAskedForInEveryFrameFromTheBoot_WaitsUntilTheLevelIsInPlayAndTheOneAfterItHasLoaded()
    {
        EventObject restartRequested = _game.Game.Content.LoadAsset<EventObject>("data/level-channels#restartRequested");
        var atReload = new List<(bool Preloading, int PendingLoads, bool InPlay)>();
        // Bound before the boot so that no reload is missed. It records the loading state at the
        // moment the event is raised, because by the time the frame has ended the reload may have
        // changed it.
        _game.Game.Content.LoadAsset<EventObject>("data/level-events#beforeLevelReload").BindEvent(() =>
            atReload.Add((_game.Preloader.IsPreloading, _game.Game.Host.Scenes.PendingLoads, _game.Preloader.CurrentLevelController is { Active: true })));
        _game.Boot();
        var verdicts = new List<RestartVerdict>();
        bool seenInPlayWhilePreloading = false;
        // Asked for through the channel the button and the key raise, once in every frame, until one is honoured.
        while (_game.Reloads == 0)
        {
            restartRequested.Invoke();
            _game.Game.Host.RunFrames(1);
            verdicts.Add(_game.Restart.LastVerdict);
            // Once true it stays true. It records that the level was in play while the next one
            // still loaded, the phase in which a restart must be held back.
            seenInPlayWhilePreloading |= _game.Preloader is { IsPreloading: true, CurrentLevelController.Active: true };
            // Caps the wait by the game's frame number, so a restart that is never honoured fails
            // the test instead of hanging it.
            Assert.True(_game.Frame < 900, "no restart was ever honoured");
        }

        Assert.True(seenInPlayWhilePreloading, "the first level was never in play while the next one loaded");
        // The tuple reads: not preloading, no pending loads, level in play. Requiring a single
        // entry also proves that the requests of the earlier frames did not pile up into further
        // reloads.
        Assert.Equal((false, 0, true), Assert.Single(atReload));
        Assert.Equal(RestartVerdict.Reload, verdicts[^1]);
        // The last verdict is the honoured one; with it removed, what remains must be refusals
        // given before the level was ready.
        verdicts.RemoveAt(verdicts.Count - 1);
        Assert.Contains(RestartVerdict.Loading, verdicts);
        Assert.All(verdicts, v => Assert.True(v is RestartVerdict.NoLevel or RestartVerdict.Loading, v + " before the level was playable"));
    }
}
