using System.Collections;
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Game;

public sealed partial class LevelPreloader
{
    /// <summary>
    /// Makes the preloaded level the current one: it becomes the active scene, is brought to the origin with the won
    /// level and the camera, and is activated, the level after it starts preloading, and the won level is unloaded after
    /// the unload delay. Call it after <c>LevelManager.CompleteLevel</c>. Asked for while the preload is still loading,
    /// the switch waits for it.
    /// </summary>
    public void SwitchToNextLevel()
    {
        if (_preloading)
        {
            StartRoutine(SwitchWhenPreloaded());
            return;
        }
        if (_nextScene is not Scene next)
        {
            Log.Warning("Level preloader " + Name + " has no preloaded level to switch to", this);
            return;
        }
        StartRoutine(UnloadWonLevel());
        // The preloaded scene is now the current one; it must not be unloaded as a preloaded level later.
        _nextScene = null;
        if (_nextLevelController.Exists())
            BringToOrigin(_nextLevelController);
        PreloadLevel(next);
    }

    private IEnumerator SwitchWhenPreloaded()
    {
        while (_preloading)
            yield return null;
        SwitchToNextLevel();
    }

    private IEnumerator UnloadWonLevel()
    {
        Scene won = _currentScene;
        yield return WaitSeconds.Cached(_levelUnloadDelay);
        if (won.IsLoaded)
            StartRoutine(SceneManager.Core.UnloadSceneAsync(won));
    }

    private void OnLevelLoad(SceneHandle handle, Scene scene, int levelId)
    {
        // The fresh level takes over in the frame it has loaded, standing where the level it replaces stood: the level
        // manager takes that one out of the picture in the same frame, so the room never leaves the screen.
        LevelStateController fresh = FindLevelControllerInScene(scene) ?? throw LevelContentRule.MissingController(scene.Path);
        fresh.Transform.Position = _lastLevelPosition;
        ActivateCurrentLevel(scene);
        StartRoutine(PreloadAfterLoad(scene));
    }

    private IEnumerator PreloadAfterLoad(Scene scene)
    {
        // A preload still under way would later stack itself under a level that is gone; let it land first.
        while (_preloading)
            yield return null;
        if (_nextScene is Scene preloaded)
        {
            _nextScene = null;
            _nextLevelController = null;
            if (preloaded.IsLoaded)
                yield return StartRoutine(SceneManager.Core.UnloadSceneAsync(preloaded));
        }
        // Loaded again meanwhile: that load preloads for itself.
        if (_currentScene == scene)
            StartPreload();
    }

    private void PreloadLevel(Scene currentScene)
    {
        ActivateCurrentLevel(currentScene);
        StartPreload();
    }

    private void ActivateCurrentLevel(Scene currentScene)
    {
        _currentScene = currentScene;
        // Play happens in the current level, the first one and every one switched to or reloaded: what play makes goes
        // into its scene, and its resting bodies stay awake.
        SceneManager.Core.SetActiveScene(currentScene);
        // A level without its controller can never be played: the run stops with a content error instead of sitting there.
        _currentLevelController = FindLevelControllerInScene(currentScene) ?? throw LevelContentRule.MissingController(currentScene.Path);
        _currentLevelController.ActivateLevel();
        afterLevelActivation?.Invoke();
    }

    private void StartPreload()
    {
        _nextLevelId = _levelManager!.GetNextLevelId();
        _nextHandle = _nextLevelId >= 0 ? _levelManager.SceneHandles[_nextLevelId] : null;
        // With no next level the current one is played on its own.
        if (_nextHandle is null)
            return;
        _preloading = true;
        StartRoutine(PreloadNext(_nextHandle));
    }

    private IEnumerator PreloadNext(SceneHandle handle)
    {
        // Collider bounds follow a moved level only at the next physics step; a preload landing before it would be
        // stacked under the level's old place (a reloaded level is moved back just after this starts).
        yield return WaitForPhysicsStep.Instance;
        yield return SceneManager.Core.LoadSceneAsync(handle, LoadSceneMode.Additive, OnLevelPreload);
    }

    private void OnLevelPreload(Scene scene, LoadSceneMode mode)
    {
        _preloading = false;
        _nextScene = scene;
        // Found as soon as the broken level has loaded, not once it is its turn.
        _nextLevelController = FindLevelControllerInScene(scene) ?? throw LevelContentRule.MissingController(scene.Path);
        if (_completionPending)
        {
            _completionPending = false;
            _levelManager!.SetCurrentLevel(_nextHandle!, scene);
        }
        if (!_currentLevelController.Exists())
            return;
        _lastLevelPosition = _currentLevelController.Transform.Position;
        LevelStateController.PlaceLevels(_currentLevelController, _nextLevelController);
    }

    private void OnLevelCompletion()
    {
        if (_levelManager is null)
            return;
        // Without a next level the current id stays; there is nothing to hand over.
        if (_nextLevelId >= 0)
            _levelManager.CurrentLevelId = _nextLevelId;
        if (_nextScene is Scene next && _nextHandle is not null)
            _levelManager.SetCurrentLevel(_nextHandle, next);
        else if (_preloading)
            _completionPending = true;
        UpdateGameCompletionState();
    }
}
