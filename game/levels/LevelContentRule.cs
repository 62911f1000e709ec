using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The game's rule for its content: every scene a level manager plays is a level, and a level is played through its
/// <see cref="LevelStateController"/>, which must sit on an entity that is active when the level loads. Without one
/// the preloader could not activate the level and play would stop there; the rule finds it when content is checked,
/// and the preloader stops the game with the same error when such a level loads.
/// </summary>
public static class LevelContentRule
{
    /// <summary>The content error of a level scene without an active level state controller.</summary>
    public static ContentException MissingController(string levelPath) =>
        new(ContentDatabase.FileOf(levelPath), "$.entities", "a level needs a LevelStateController on an active entity; this level has none and cannot be played");

    /// <summary>Checks every level that the level managers of the checked scenes list (a <see cref="ContentChecker"/> rule).</summary>
    public static void Check(ContentCheck check)
    {
        var checkedLevels = new HashSet<string>(StringComparer.Ordinal);
        foreach (CheckedScene scene in check.Scenes)
        {
            if (!scene.IsBuilt)
                continue;
            foreach (LevelManager manager in scene.FindActiveComponents<LevelManager>())
            {
                foreach (SceneHandle? handle in manager.AuthoredLevels)
                {
                    // A handle naming no scene of the content is a dangling level, reported where the handle is loaded.
                    if (handle is null || !checkedLevels.Add(handle.Path) || check.FindScene(handle.Path) is not { IsBuilt: true } level)
                        continue;
                    if (level.FindActiveComponent<LevelStateController>() is null)
                        check.Report(MissingController(level.Address));
                }
            }
        }
    }
}
