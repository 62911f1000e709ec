using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>A component under the scene manager that takes part in the boot; every module gets each hook before the next hook runs.</summary>
public interface ISceneManagerModule
{
    /// <summary>First hook: the scene manager that collected this module.</summary>
    void Init(SceneManager owner);

    /// <summary>Second hook: the scenes loaded before the start scenes (the boot scene among them).</summary>
    void BeforeStartScenesLoad(IEnumerable<Scene> alreadyLoadedScenes);

    /// <summary>Last hook, one frame after the start scenes were loaded: the same list, now followed by the start scenes.</summary>
    void AfterAllStartScenesLoaded(IEnumerable<Scene> loadedStartScenes);
}
