using System.Collections;
using Quarrix.Extensions;
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment.Levels;

public sealed partial class LevelManager
{
    public override void Init(SceneManager owner)
    {
        base.Init(owner);
        _enabledLevels = new List<SceneHandle>(_levels.GetOptionalEnumerator());
        if (_reference.Exists())
            _reference.SetReference(this);
        LimitLevelIds();
    }

    /// <summary>
    /// Gives the level-id assets the range of the level list, which is known only now, after the saves were loaded:
    /// the next id is a level of the list (or -1, no next level, when the list does not loop), the current id a level
    /// or -1 (none played yet). An id outside that range becomes the nearest id inside it (a stored id beyond the end,
    /// as after the list was shortened, is the last level; a negative one the first), so the player resumes as close
    /// to the stored place as the list allows, and the asset warns once, naming the save file, when the id came from
    /// one. The counts are not touched: they are the progress kept.
    /// </summary>
    private void LimitLevelIds()
    {
        int last = _enabledLevels.Count - 1;
        if (last < 0)
            return;
        if (_references.nextLevelId.TryGetDataObject(out DataObject<int>? next) && next is IntObject nextId)
            nextId.SetMinMax(loopLevels ? 0 : -1, last);
        if (_references.currentLevelId.TryGetDataObject(out DataObject<int>? current) && current is IntObject currentId)
            currentId.SetMinMax(-1, last);
    }

    public override void BeforeStartScenesLoad(IEnumerable<Scene> alreadyLoadedScenes)
    {
        foreach (Scene scene in alreadyLoadedScenes)
        {
            for (int i = 0; i < _enabledLevels.Count; i++)
            {
                if (SceneManager.Core.Compare(_enabledLevels[i], scene))
                {
                    _startLevelId = i;
                    _startLevelFound = true;
                    return;
                }
            }
        }
    }

    public override void AfterAllStartScenesLoaded(IEnumerable<Scene> loadedStartScenes)
    {
        if (_startLevelFound)
            _references.nextLevelId.Value = _startLevelId;
        LoadLevel(_references.nextLevelId.Value);
    }

    /// <summary>
    /// Loads the level with this id, unloading the loaded level first. Nothing is loaded when there is no next level
    /// (the next-level id is -1), when the id is outside the level list, or while another load is under way.
    /// </summary>
    public void LoadLevel(int levelId)
    {
        if (_references.nextLevelId.Value == -1)
        {
            Log.Info("Next level is unreachable, and will not be loaded.", this);
            levelFailedToLoad?.Invoke();
            return;
        }
        // An id outside the list is a caller's mistake; refusing it keeps the current level playable.
        if ((uint)levelId >= (uint)_enabledLevels.Count)
        {
            Log.Error($"Level id {levelId} is outside the level list (0 to {_enabledLevels.Count - 1}) and will not be loaded", this);
            return;
        }
        if (LoadLevel(_enabledLevels[levelId]))
            _references.currentLevelId.Value = levelId;
    }

    private bool LoadLevel(SceneHandle level)
    {
        if (_levelLoading is not null)
        {
            SceneManager.Core.Log("Level " + level.Path + " cannot be loaded, due to another loading operation", LogType.Regural);
            return false;
        }
        Routine routine = StartRoutine(LoadRoutine(level));
        // A routine that could not start (inactive entity) must not leave the manager marked busy for ever.
        _levelLoading = routine.IsDone ? null : routine;
        return true;
    }

    // The level being replaced stays on screen while its successor loads: unloaded first, it would leave frames with no
    // room at all while the new scene is parsed, built and made live over several frames.
    private IEnumerator LoadRoutine(SceneHandle level)
    {
        Scene? replaced = _loadedLevel;
        yield return StartRoutine(SceneManager.Core.LoadSceneAsync(level, LoadSceneMode.Additive, (scene, _) => OnLevelLoaded(level, scene, replaced)));
        _levelLoading = null;
    }

    private void OnLevelLoaded(SceneHandle level, Scene scene, Scene? replaced)
    {
        if (replaced is Scene old && old.IsLoaded && old != scene)
            HideAndUnload(old);
        SetCurrentLevel(level, scene);
        SceneManager.Core.SetActiveScene(scene);
        TryExecuteEvent(_references.afterLevelLoad);
        onLevelLoad?.Invoke(level, scene, _references.currentLevelId.Value);
    }

    /// <summary>
    /// The replaced level leaves the picture in the frame its successor is complete, so the two are never drawn together,
    /// and is unloaded at the end of that frame.
    /// </summary>
    private void HideAndUnload(Scene old)
    {
        foreach (Entity root in old.GetRootEntities())
            root.SetActive(false);
        StartRoutine(SceneManager.Core.UnloadSceneAsync(old));
    }

    /// <summary>Unloads the loaded level and loads a fresh copy of it; the current level id does not change.</summary>
    public void ReloadLevel()
    {
        if (_loadedLevel is null)
        {
            SceneManager.Core.Log("No level loaded, and cant be reloaded", LogType.Regural);
            return;
        }
        beforeLevelReload?.Invoke();
        TryExecuteEvent(_references.beforeLevelReload);
        LoadLevel(_loadedLevelHandle!);
    }

    /// <summary>Loads the level that <see cref="GetNextLevelId()"/> picks.</summary>
    public void LoadNextLevel() => LoadLevel(GetNextLevelId(nextLevelValidator));

    /// <summary>Counts a completion and computes the next id; the current id is left to whoever switches levels.</summary>
    public void CompleteLevel()
    {
        beforeLevelCompletion?.Invoke();
        TryExecuteEvent(_references.beforeLevelCompleted);
        _references.levelsCompleted.Value += 1;
        _references.nextLevelId.Value = GetNextLevelId(nextLevelValidator);
        afterLevelCompletion?.Invoke();
        TryExecuteEvent(_references.afterLevelCompleted);
    }
}
