using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Other;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Decides whether the player's request to play the current level again is honoured, and carries it out through the
/// level manager. A request is only noted when it arrives; it is judged in the after-frame phase of the same frame,
/// once physics and the frame updates have had their say, so a level that is won or failed in that frame is judged as
/// ended. The level manager unloads the old level at the end of that frame, before it could end a second time.
/// <para>
/// A level in play is reloaded. A failed level whose authored reload is still waiting is reloaded at once and the
/// waiting reload is dropped, so it is reloaded once. Requests are ignored while a level is loading (the level manager's
/// own load or the preload of the next level), after a win until the next level has taken over, before the first level,
/// until a reload has produced a fresh level, and while the game is paused. Ignored requests are not kept for later. A
/// level being reloaded stays on screen until its fresh copy has loaded, ended, so that it can no longer be won or failed.
/// </para>
/// </summary>
public sealed class RestartControl : Component
{
    private LevelManager? _levelManager;
    private LevelPreloader? _levelPreloader;
    private DelayedResponse? _failReload;
    private DelayedResponse? _winSwitch;
    private AudioEvent? _restartAudio;

    [NonSerialized]
    private bool _requested;

    [NonSerialized]
    private int _reloadCount;

    /// <summary>True between <see cref="RequestRestart"/> and the after-frame phase that judges it.</summary>
    public bool IsRequested => _requested;

    /// <summary>How many reloads this control has asked the level manager for.</summary>
    public int ReloadCount => _reloadCount;

    /// <summary>What the last judged request came to; <see cref="RestartVerdict.NoLevel"/> before the first.</summary>
    public RestartVerdict LastVerdict { get; private set; } = RestartVerdict.NoLevel;

    /// <summary>Notes a request to play the current level again; it is judged in this frame's after-frame phase.</summary>
    public void RequestRestart() => _requested = true;

    /// <summary>What a request would come to now, without acting on it.</summary>
    public RestartVerdict Judge()
    {
        if (_levelManager is null || _levelPreloader is null)
            return RestartVerdict.NoLevel;
        // While the game's time stands still (the pause menu) the level flow does not move on.
        if (Time.TimeScale == 0f)
            return RestartVerdict.Paused;
        // After a win the level manager already points at the next level; reloading now would reload that one.
        if (_winSwitch is { IsWaiting: true })
            return RestartVerdict.Switching;
        if (_levelManager.IsLoading || _levelPreloader.IsPreloading || Host.Current.Scenes.PendingLoads > 0)
            return RestartVerdict.Loading;
        LevelStateController? current = _levelPreloader.CurrentLevelController;
        if (current is null || _levelManager.CurrentSceneHandle is null)
            return RestartVerdict.NoLevel;
        // A destroyed controller belongs to a level that has been unloaded for a reload still under way.
        if (current.IsDestroyed)
            return RestartVerdict.Loading;
        if (current.Active)
            return RestartVerdict.Reload;
        if (_failReload is { IsWaiting: true })
            return RestartVerdict.ReloadFailed;
        return RestartVerdict.NotInPlay;
    }

    protected override void OnCreated()
    {
        if (_levelManager is null)
            Log.Error("Restart control " + Name + " has no level manager", this);
        if (_levelPreloader is null)
            Log.Error("Restart control " + Name + " has no level preloader", this);
    }

    protected override void OnAfterFrame()
    {
        if (!_requested)
            return;
        _requested = false;
        RestartVerdict verdict = Judge();
        LastVerdict = verdict;
        if (verdict == RestartVerdict.ReloadFailed)
            _failReload!.Cancel();
        else if (verdict != RestartVerdict.Reload)
            return;
        _reloadCount++;
        _restartAudio?.Invoke();
        _levelManager!.ReloadLevel();
        // The level stays on screen until its fresh copy has loaded; meanwhile it must not end a second time.
        if (_levelPreloader!.CurrentLevelController is { } replaced && replaced.Exists())
            replaced.EndForReplacement();
    }
}
