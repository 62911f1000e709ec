namespace Game;

/// <summary>
/// A component of a level scene that follows the level's lifecycle, driven by the scene's
/// <see cref="LevelStateController"/> in this order: <see cref="Init"/>, <see cref="OnLevelActivation"/>,
/// <see cref="OnLevelEnabled"/> (possibly more than once), <see cref="OnLevelDeactivation"/>.
/// </summary>
public interface ILevelElement
{
    /// <summary>The element learns its controller. Called once, when the controller is created with its scene.</summary>
    void Init(LevelStateController controller);

    /// <summary>The level has become the one being played.</summary>
    void OnLevelActivation();

    /// <summary>Play has begun in the active level: its physics has just been switched on.</summary>
    void OnLevelEnabled();

    /// <summary>The level has ended, won or failed.</summary>
    void OnLevelDeactivation();
}
