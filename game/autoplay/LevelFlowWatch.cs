using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Watches the level flow of an unattended run: a win, a fail or a level made current is progress. When none has come
/// for <see cref="StallSeconds"/> of game time the run has stalled, which would otherwise pass for a quiet success: the
/// watch logs one error naming the build path of the level being played and keeps that path in
/// <see cref="StalledLevel"/>, for the run's report and exit code. One stall is reported per run.
/// </summary>
public sealed class LevelFlowWatch : Component
{
    /// <summary>Seconds of game time without progress after which the run counts as stalled: a level takes seconds.</summary>
    public const float StallSeconds = 120f;

    [NonSerialized]
    private EventObject? _levelWin;

    [NonSerialized]
    private EventObject? _levelFail;

    [NonSerialized]
    private Action? _onProgress;

    [NonSerialized]
    private bool _watching;

    [NonSerialized]
    private double _lastProgress;

    [NonSerialized]
    private LevelPreloader? _preloader;

    /// <summary>The build path of the level that stalled, or null while the level flow keeps moving.</summary>
    public string? StalledLevel { get; private set; }

    /// <summary>
    /// Starts watching from now: the level channels (null when the content has none, in which case only level
    /// activations count) and the preloader's activations.
    /// </summary>
    public void Watch(EventObject? levelWin, EventObject? levelFail)
    {
        Unbind();
        _onProgress ??= OnProgress;
        _levelWin = levelWin;
        _levelFail = levelFail;
        _levelWin?.BindEvent(_onProgress);
        _levelFail?.BindEvent(_onProgress);
        LevelPreloader.afterLevelActivation += _onProgress;
        _watching = true;
        _lastProgress = Host.Current.Time.UnscaledGameTime;
    }

    protected override void OnFrame()
    {
        if (!_watching || StalledLevel is not null)
            return;
        double idle = Host.Current.Time.UnscaledGameTime - _lastProgress;
        if (idle < StallSeconds)
            return;
        StalledLevel = LevelBeingPlayed();
        Log.Error($"The level flow has not advanced for {StallSeconds:0} s of game time: level {StalledLevel} is stalled", this);
    }

    protected override void OnDestroyed() => Unbind();

    private void OnProgress() => _lastProgress = Host.Current.Time.UnscaledGameTime;

    /// <summary>The current level's build path, or the active scene's when no level has been made current.</summary>
    private string LevelBeingPlayed()
    {
        if (!_preloader.Exists())
            _preloader = Host.Current.Scenes.FindComponent<LevelPreloader>();
        LevelStateController? level = _preloader?.CurrentLevelController;
        return level.Exists() ? level.Entity.Scene.Path : Host.Current.Scenes.ActiveScene.Path;
    }

    private void Unbind()
    {
        if (_onProgress is null)
            return;
        _levelWin?.UnbindEvent(_onProgress);
        _levelFail?.UnbindEvent(_onProgress);
        LevelPreloader.afterLevelActivation -= _onProgress;
        _watching = false;
    }
}
