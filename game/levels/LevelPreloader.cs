using System.Numerics;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps two levels loaded: the current one, which is played, and the next one, loaded in the background and stacked
/// directly under it. After a win the preloaded level becomes current at once and the won level is unloaded a little
/// later; when the level manager loads a level itself (the first level, or a fresh copy of a failed one) the preloaded
/// level is thrown away and preloaded again. Sits on the level manager's entity and works through it.
/// </summary>
public sealed partial class LevelPreloader : Component
{
    private float _levelUnloadDelay = 2f;
    private BoolObject? _gameCompleted;

    [NonSerialized]
    private LevelManager? _levelManager;

    [NonSerialized]
    private LevelStateController? _nextLevelController;

    [NonSerialized]
    private LevelStateController? _currentLevelController;

    [NonSerialized]
    private Scene _currentScene;

    [NonSerialized]
    private Scene? _nextScene;

    [NonSerialized]
    private SceneHandle? _nextHandle;

    [NonSerialized]
    private Vector3 _lastLevelPosition = Vector3.Zero;

    [NonSerialized]
    private int _nextLevelId = -1;

    // True from the start of a preload until its scene has loaded; switches and reloads wait for it.
    [NonSerialized]
    private bool _preloading;

    // A completion counted while the preload was still loading: the preloaded level is handed over once it is there.
    [NonSerialized]
    private bool _completionPending;

    /// <summary>Raised each time a level has been made the current one, after its activation.</summary>
    public static event Action? afterLevelActivation;

    /// <summary>The controller of the level being played, or null before the first level has loaded.</summary>
    public LevelStateController? CurrentLevelController => _currentLevelController;

    /// <summary>The controller of the preloaded level, or null while none has loaded.</summary>
    public LevelStateController? NextLevelController => _nextLevelController;

    /// <summary>The preloaded level's scene once its load has completed, otherwise null.</summary>
    public Scene? NextScene => _nextScene;

    /// <summary>True while the next level is still loading.</summary>
    public bool IsPreloading => _preloading;

    protected override void OnCreated()
    {
        _levelManager = GetComponent<LevelManager>();
        if (_levelManager is null)
        {
            Log.Error("Level preloader " + Name + " has no level manager on its entity", this);
            return;
        }
        _levelManager.nextLevelValidator = NextLevelValidator;
        _levelManager.onLevelLoad += OnLevelLoad;
        _levelManager.afterLevelCompletion += OnLevelCompletion;
    }

    protected override void OnFirstFrame() => UpdateGameCompletionState();

    private void UpdateGameCompletionState()
    {
        if (_levelManager is null || _gameCompleted is null)
            return;
        _gameCompleted.Value = _levelManager.LevelsCompleted >= _levelManager.SceneHandles.Count;
    }

    private bool NextLevelValidator(SceneHandle level)
    {
        if (_gameCompleted is null || !_gameCompleted.Value)
            return true;
        return level.TryGetProperty(out LevelData? data) && data.HasTwoPortals;
    }

    private static LevelStateController? FindLevelControllerInScene(Scene scene)
    {
        var roots = new List<Entity>();
        scene.GetRootEntities(roots);
        foreach (Entity root in roots)
        {
            LevelStateController? controller = root.GetComponentInChildren<LevelStateController>();
            if (controller is not null)
                return controller;
        }
        return null;
    }
}
