using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The game's rule for its content: every scene a level manager plays is a level; it must be a scene of the build, and
/// it is played through its <see cref="LevelStateController"/>, which must sit on an entity that is active when the
/// level loads. Without one the preloader could not activate the level and play would stop there; the rule finds it
/// when content is checked, and the preloader stops the game with the same error when such a level loads.
/// </summary>
public static class LevelContentRule
{
    /// <summary>The content error of a level scene without an active level state controller.</summary>
    public static ContentException MissingController(string levelPath) =>
        new(ContentDatabase.FileOf(levelPath), "$.entities", "a level needs a LevelStateController on an active entity; this level has none and cannot be played");

    private static ContentException NotInBuild(SceneHandle handle)
    {
        string document = handle.Address.Split('#')[0];
        return new(ContentDatabase.FileOf(document), "$._buildPath", $"the level '{handle.Path}' is not a scene of the build (build.json), so it can never be loaded");
    }

    /// <summary>Checks every level that the active level managers of the checked scenes list (a <see cref="ContentChecker"/> rule).</summary>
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
                    if (handle is null || !checkedLevels.Add(handle.Path))
                        continue;
                    CheckedScene? level = check.FindScene(handle.Path);
                    // The engine refuses to load a scene outside the build: the level would never arrive.
                    if (level is not { InBuild: true })
                        check.Report(NotInBuild(handle));
                    else if (level.IsBuilt && level.FindActiveComponent<LevelStateController>() is null)
                        check.Report(MissingController(level.Address));
                }
            }
        }
    }
}
