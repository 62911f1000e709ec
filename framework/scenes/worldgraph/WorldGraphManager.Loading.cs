/*
 * Runs scene loads one at a time, with _loadingOperation as the lock. LoadLevel starts
 * LoadRoutine, which unloads the old scene, stores the new identity, announces the load and loads
 * additively. OnLevelLoaded then records the scene and announces it.
 */
using System.Collections;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

public sealed partial class WorldGraphManager
{
    /// <summary>
    /// True means the routine was started, not that the scene is loaded; a refused request is
    /// logged and dropped, not queued.
    /// </summary>
    private bool LoadLevel(SceneHandle levelHandle)
    {
        if (_loadingOperation is not null)
        {
            SceneManager.Core.Log("Level " + levelHandle.Path + " cannot be loaded, due to another loading operation", LogType.Regural);
            return false;
        }
        Routine routine = StartRoutine(LoadRoutine(levelHandle));
        // A routine that could not start (inactive entity) must not leave the manager marked busy for ever.
        _loadingOperation = routine.IsDone ? null : routine;
        return true;
    }

    private IEnumerator LoadRoutine(SceneHandle levelHandle)
    {
        if (_loadedScene is Scene loaded)
        {
            yield return StartRoutine(SceneManager.Core.UnloadSceneAsync(loaded));
            // _loadedLevelHandle keeps naming the old scene until OnLevelLoaded replaces it.
            _loadedScene = null;
        }
        string guid = levelHandle.GetGUID();
        if (_references.currentLevelGUID.Exists())
            _references.currentLevelGUID.Value = guid;
        // Next equals current until CompleteLevel advances it, so a start after quitting midway
        // resumes this scene.
        if (_references.nextLevelGUID.Exists())
            _references.nextLevelGUID.Value = guid;
        beforeLevelLoad?.Invoke();
        EventObject.TryInvoke(_references.beforeLevelLoad);
        yield return StartRoutine(SceneManager.Core.LoadSceneAsync(levelHandle, LoadSceneMode.Additive, (scene, _) => OnLevelLoaded(levelHandle, scene)));
        // Lets LoadLevel accept requests again.
        _loadingOperation = null;
    }

    private void OnLevelLoaded(SceneHandle levelHandle, Scene scene)
    {
        _loadedLevelHandle = levelHandle;
        _loadedScene = scene;
        SceneManager.Core.SetActiveScene(scene);
        EventObject.TryInvoke(_references.afterLevelLoad);
        afterLevelLoad?.Invoke();
    }
}
