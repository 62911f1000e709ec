namespace Game;

/// <summary>What <see cref="RestartControl"/> makes of a request to play the current level again.</summary>
public enum RestartVerdict
{
    /// <summary>The level being played is reloaded.</summary>
    Reload = 0,

    /// <summary>The failed level, waiting for its authored reload, is reloaded at once and the waiting reload dropped.</summary>
    ReloadFailed = 1,

    /// <summary>Ignored: no level has been loaded yet, or the control is not wired.</summary>
    NoLevel = 2,

    /// <summary>Ignored: a level or the level after it is still loading.</summary>
    Loading = 3,

    /// <summary>Ignored: the level has been won and the game is moving on to the next one.</summary>
    Switching = 4,

    /// <summary>Ignored: the level is not in play (not activated yet, or ended with nothing pending).</summary>
    NotInPlay = 5,

    /// <summary>Ignored: the game's time stands still (the pause menu is open).</summary>
    Paused = 6,
}
