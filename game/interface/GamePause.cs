using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Stops and restarts the game's time for the pause menu: <see cref="Pause"/> sets the time scale to 0 (physics, timed
/// waits and the level flow stand still; interface tweens on unscaled time go on) and <see cref="Resume"/> gives back
/// the time scale there was. A pause that is still on when the component goes away is lifted, so the game never stays
/// frozen behind a menu that is gone.
/// </summary>
public sealed class GamePause : Component
{
    [NonSerialized]
    private bool _paused;

    [NonSerialized]
    private float _resumeScale = 1f;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Stops the game's time; pausing twice keeps the time scale from before the first.</summary>
    public void Pause()
    {
        if (_paused)
            return;
        _paused = true;
        _resumeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Lets the game's time run again at the scale it had before the pause; nothing when not paused.</summary>
    public void Resume()
    {
        if (!_paused)
            return;
        _paused = false;
        Time.TimeScale = _resumeScale;
    }

    protected override void OnDestroyed()
    {
        if (_paused && Host.CurrentOrNull is not null)
            Resume();
    }
}
