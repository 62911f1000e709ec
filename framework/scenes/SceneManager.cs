using System.Collections;
using Quarrix.Extensions;
using Quarrix.Extensions.Types;
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>
/// Boots the game from the boot scene: switches on the scene core, collects the modules on its entity and active
/// descendants, hands them the scenes already loaded, loads the enabled start scenes additively in order and, one
/// frame later, tells the modules that they are loaded.
/// </summary>
public sealed partial class SceneManager : MonoSingleton<SceneManager>
{
    private bool _logEventsToConsole = true;
    private SceneHandle? _init;
    private List<Optional<SceneHandle>> _startScenes = [];

    [NonSerialized]
    private List<ISceneManagerModule> _modules = [];

    [NonSerialized]
    private List<SceneHandle> _enabledStartScenes = [];

    protected override void OnCreated()
    {
        if (!Awake_Internal())
            return;
        Core.Init(_logEventsToConsole);
        StartRoutine(Startup());
    }

    protected override void OnDestroyed()
    {
        if (OnDestroy_Internal())
            Core.Destruct();
    }

    private IEnumerator Startup()
    {
        _modules.Clear();
        Entity.GetComponentsInChildren(_modules, includeInactive: false);
        foreach (ISceneManagerModule module in _modules)
            module.Init(this);

        var loadedScenes = new List<Scene>();
        foreach (Scene scene in Core.GetLoadedScenes())
            loadedScenes.Add(scene);
        foreach (ISceneManagerModule module in _modules)
            module.BeforeStartScenesLoad(loadedScenes);

        _enabledStartScenes = new List<SceneHandle>(_startScenes.GetOptionalEnumerator());
        foreach (Scene scene in Core.LoadScenesAdditive(_enabledStartScenes))
            loadedScenes.Add(scene);

        yield return null;

        foreach (ISceneManagerModule module in _modules)
            module.AfterAllStartScenesLoaded(loadedScenes);
    }

    /// <summary>Calls the action once for each module, in list order; an exception stops the walk and propagates.</summary>
    private void ExecuteModulesAction(Action<ISceneManagerModule> action)
    {
        foreach (ISceneManagerModule module in _modules)
            action(module);
    }

    /// <summary>The first loaded scene that the boot scene's handle matches.</summary>
    private bool TryGetInitScene(IEnumerable<Scene> loadedScenes, out Scene initScene)
    {
        foreach (Scene scene in loadedScenes)
        {
            if (_init is not null && Core.Compare(_init, scene))
            {
                initScene = scene;
                return true;
            }
        }
        initScene = default;
        return false;
    }
}
