using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>A scene manager module that remembers the scene manager that owns it.</summary>
public abstract class SceneManagerModuleBase : Component, ISceneManagerModule
{
    [NonSerialized]
    private SceneManager? _owner;

    /// <summary>The scene manager that collected this module, once <see cref="Init"/> has run.</summary>
    public SceneManager? sceneManager => _owner;

    /// <summary>Stores the owner. An override must store it too.</summary>
    public virtual void Init(SceneManager owner) => _owner = owner;

    public abstract void BeforeStartScenesLoad(IEnumerable<Scene> alreadyLoadedScenes);

    public abstract void AfterAllStartScenesLoaded(IEnumerable<Scene> loadedStartScenes);
}
