using Quarrix.Extensions;
using Quarrix.Extensions.Types;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment.Levels;

/// <summary>
/// The scene manager module that turns an ordered list of level scenes into a numbered level sequence: it picks the
/// next level (with optional wrap-around and a replaceable validator), loads one level at a time additively and
/// asynchronously after unloading the previous one, reloads and completes levels, and announces each step.
/// Level ids are 0-based indices into the enabled levels; level numbers are 1-based and wrap.
/// </summary>
public sealed partial class LevelManager : SceneManagerModuleBase
{
    /// <summary>Called when a level scene has finished loading.</summary>
    public delegate void LevelLoadCallback(SceneHandle handle, Scene scene, int levelId);

    private ComponentReference? _reference;
    public bool loopLevels;
    private List<Optional<SceneHandle>> _levels = [];
    private DataReferences _references;

    [NonSerialized]
    private List<SceneHandle> _enabledLevels = [];

    [NonSerialized]
    private Scene? _loadedLevel;

    [NonSerialized]
    private SceneHandle? _loadedLevelHandle;

    [NonSerialized]
    private Routine? _levelLoading;

    [NonSerialized]
    private bool _startLevelFound;

    [NonSerialized]
    private int _startLevelId = -1;

    /// <summary>Which levels may come next; the default accepts every level.</summary>
    [NonSerialized]
    public Func<SceneHandle, bool> nextLevelValidator = static _ => true;

    /// <summary>A level scene finished loading.</summary>
    public event LevelLoadCallback? onLevelLoad;

    /// <summary>Raised at the start of <see cref="CompleteLevel"/>.</summary>
    public event Action? beforeLevelCompletion;

    /// <summary>Raised at the end of <see cref="CompleteLevel"/>.</summary>
    public event Action? afterLevelCompletion;

    /// <summary>Raised at the start of <see cref="ReloadLevel"/>.</summary>
    public event Action? beforeLevelReload;

    /// <summary>Raised when <see cref="LoadLevel(int)"/> finds no next level.</summary>
    public event Action? levelFailedToLoad;

    /// <summary>The enabled level handles, in play order.</summary>
    public IReadOnlyList<SceneHandle> SceneHandles => _enabledLevels;

    /// <summary>The enabled entries of the authored level list, in order: the same levels as <see cref="SceneHandles"/>, known before <c>Init</c> (content checks read them).</summary>
    public IEnumerable<SceneHandle> AuthoredLevels => _levels.GetOptionalEnumerator();

    /// <summary>The handle of the level that counts as loaded.</summary>
    public SceneHandle? CurrentSceneHandle => _loadedLevelHandle;

    /// <summary>True while a level load (or reload) is under way; further loads are refused meanwhile.</summary>
    public bool IsLoading => _levelLoading is not null;

    public int LevelsCompleted => _references.levelsCompleted.Value;

    /// <summary>The value of the next-level id (-1 when there is no next level).</summary>
    public int NextLevelId => _references.nextLevelId.Value;

    public int CurrentLevelId
    {
        get => _references.currentLevelId.Value;
        set => _references.currentLevelId.Value = value;
    }

    /// <summary>The id a 1-based level number stands for: (n - 1) mod the number of enabled levels.</summary>
    public int FromLevelNumberToId(int levelNumber)
    {
        int count = _enabledLevels.Count;
        return count == 0 ? levelNumber - 1 : (levelNumber - 1) % count;
    }

    public SceneHandle GetSceneHandleFromLevelNumber(int levelNumber) => _enabledLevels[FromLevelNumberToId(levelNumber)];

    /// <summary>Records the level that counts as loaded.</summary>
    public void SetCurrentLevel(SceneHandle handle, Scene scene)
    {
        _loadedLevelHandle = handle;
        _loadedLevel = scene;
    }

    /// <summary>The next id after the current one that <paramref name="levelValidator"/> accepts (the current level is the last candidate).</summary>
    public int GetNextLevelId(Func<SceneHandle, bool> levelValidator)
    {
        int count = _enabledLevels.Count;
        int current = _references.currentLevelId.Value;
        for (int i = 0; i < count; i++)
        {
            int k = current + i + 1;
            if (k >= count && !loopLevels)
                return -1;
            k %= count;
            if (levelValidator(_enabledLevels[k]))
                return k;
        }
        throw new InvalidOperationException("Level that passes validator not found");
    }

    public int GetNextLevelId() => GetNextLevelId(nextLevelValidator);

    private static void TryExecuteEvent(Quarrix.Runtime.GameData.Events.EventObject? eventObject)
    {
        if (eventObject.Exists())
            eventObject.Invoke();
    }
}
