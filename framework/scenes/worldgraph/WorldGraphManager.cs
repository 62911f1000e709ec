using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>
/// The scene manager module that plays scenes as an authored world graph instead of a numbered list: it loads the scene
/// reached through the loaded scene's passage (by a <see cref="LinearResolver"/>), one scene at a time, additively and
/// asynchronously after unloading the previous one, and stores progress as the identities (GUID texts) of the current
/// and next scene. At start-up a graph scene already open is played; otherwise the stored next identity, or the entry
/// point when no scene of the graph carries it.
/// </summary>
public sealed partial class WorldGraphManager : SceneManagerModuleBase
{
    private WorldGraphObject? _graph;
    private Refrences _references;

    [NonSerialized]
    private WorldGraphResolver? _resolver;

    [NonSerialized]
    private SceneHandle? _entryLevel;

    [NonSerialized]
    private SceneHandle? _loadedLevelHandle;

    [NonSerialized]
    private Scene? _loadedScene;

    [NonSerialized]
    private Routine? _loadingOperation;

    /// <summary>Raised when a scene has finished loading, after the after-load channel.</summary>
    public event Action? afterLevelLoad;

    /// <summary>Raised just before a scene starts loading, after the stored identities were set.</summary>
    public event Action? beforeLevelLoad;

    /// <summary>Raised at the start of <see cref="CompleteLevel"/>.</summary>
    public event Action? beforeLevelCompletion;

    /// <summary>Raised at the end of <see cref="CompleteLevel"/>.</summary>
    public event Action? afterLevelCompletion;

    /// <summary>Raised at the start of <see cref="ReloadLevel"/> when a scene is loaded.</summary>
    public event Action? beforeLevelReload;

    /// <summary>The graph played.</summary>
    public WorldGraphObject? Graph => _graph;

    /// <summary>The resolver over the graph, once <see cref="Init"/> has run.</summary>
    public WorldGraphResolver? Resolver => _resolver;

    /// <summary>The handle of the scene loaded last, or null.</summary>
    public SceneHandle? CurrentSceneHandle => _loadedLevelHandle;

    /// <summary>True while a load is under way (other loads are refused meanwhile).</summary>
    public bool IsLoading => _loadingOperation is not null;

    public override void Init(SceneManager owner)
    {
        base.Init(owner);
        if (!_graph.Exists())
        {
            Log.Error(Name + " has no world graph and will load nothing", this);
            return;
        }
        _resolver = new LinearResolver(_graph);
    }

    public override void BeforeStartScenesLoad(IEnumerable<Scene> alreadyLoadedScenes)
    {
        _entryLevel = null;
        if (_resolver is null)
            return;
        foreach (Scene scene in alreadyLoadedScenes)
        {
            if (_resolver.TryGetHandleFromScene(scene, out _entryLevel))
                return;
        }
    }

    public override void AfterAllStartScenesLoaded(IEnumerable<Scene> loadedStartScenes)
    {
        if (_resolver is null)
            return;
        if (_entryLevel is null)
        {
            StringObject? next = _references.nextLevelGUID;
            Log.Info(next?.ToString() ?? "", next);
            ResolveResult stored = _resolver.ResolveGUID(next?.Value);
            if (!stored || stored.connectedHandle is null)
                return;
            _entryLevel = stored.connectedHandle;
        }
        LoadLevel(_entryLevel);
    }

    /// <summary>Loads the scene reached through the loaded scene's first connection; does nothing at the end of the graph.</summary>
    public void LoadNextLevel()
    {
        if (_resolver is null)
            return;
        ResolveResult next = _resolver.Resolve(_loadedLevelHandle);
        if (next && next.connectedHandle is not null)
            LoadLevel(next.connectedHandle);
    }

    /// <summary>Unloads the loaded scene and loads it afresh; does nothing, silently, when no scene has been loaded.</summary>
    public void ReloadLevel()
    {
        if (_loadedLevelHandle is null)
            return;
        beforeLevelReload?.Invoke();
        EventObject.TryInvoke(_references.beforeLevelRestart);
        LoadLevel(_loadedLevelHandle);
    }

    /// <summary>
    /// Counts a completion and stores the identity of the scene after the loaded one as the next. At the end of the
    /// graph (or for a scene outside it) there is no next scene, and the stored next identity stays as it is: the loaded
    /// scene's, so a later start resumes there.
    /// </summary>
    public void CompleteLevel()
    {
        beforeLevelCompletion?.Invoke();
        EventObject.TryInvoke(_references.beforeLevelCompletion);
        if (_references.completedLevelsCount.Exists())
            _references.completedLevelsCount.Value += 1;
        ResolveResult next = _resolver?.Resolve(_loadedLevelHandle) ?? ResolveResult.Fail;
        if (next && next.connectedHandle is not null && _references.nextLevelGUID.Exists())
            _references.nextLevelGUID.Value = next.connectedHandle.GetGUID();
        afterLevelCompletion?.Invoke();
        EventObject.TryInvoke(_references.afterLevelCompletion);
    }
}
