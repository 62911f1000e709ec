using System.Collections;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

public sealed partial class SceneManager
{
    /// <summary>
    /// The framework's one gateway to the engine's scene loading: loads and unloads scenes named by handles, lists and
    /// matches loaded scenes, sets the active scene, keeps one-shot callbacks for the load of a path, and owns the
    /// scene manager's log switch. Main thread only.
    /// </summary>
    public static class Core
    {
        private static readonly Dictionary<string, List<Action<Scene, LoadSceneMode>>> _loadCallbacks = new(StringComparer.Ordinal);
        private static bool _logEvents;
        private static SceneRegistry? _observed;

        /// <summary>Sets the log switch and starts observing scene loads.</summary>
        public static void Init(bool logEvents)
        {
            _logEvents = logEvents;
            SceneRegistry scenes = Host.Current.Scenes;
            if (_observed == scenes)
                return;
            if (_observed is not null)
                _observed.SceneLoaded -= OnSceneLoaded;
            _observed = scenes;
            scenes.SceneLoaded += OnSceneLoaded;
            // Pending callbacks belong to the run that registered them.
            Host.Current.Ended += static () =>
            {
                Destruct();
                _loadCallbacks.Clear();
            };
        }

        /// <summary>Stops observing scene loads; pending callbacks stay pending.</summary>
        public static void Destruct()
        {
            if (_observed is not null)
                _observed.SceneLoaded -= OnSceneLoaded;
            _observed = null;
        }

        /// <summary>Loads the handle's scene now, additively or not, with a 3D physics world of its own.</summary>
        public static Scene LoadScene(SceneHandle handle, LoadSceneMode loadMode) =>
            Host.Current.Scenes.LoadScene(handle.Path, loadMode, LocalPhysicsMode.Physics3D);

        /// <summary>
        /// A routine, not yet started, that registers <paramref name="onLoad"/> for the handle's path and waits for the
        /// engine's asynchronous load. The callback runs from the scene-loaded notification, not from the routine.
        /// </summary>
        public static IEnumerator LoadSceneAsync(SceneHandle handle, LoadSceneMode loadMode, Action<Scene, LoadSceneMode>? onLoad)
        {
            if (onLoad is not null)
            {
                if (!_loadCallbacks.TryGetValue(handle.Path, out List<Action<Scene, LoadSceneMode>>? list))
                    _loadCallbacks[handle.Path] = list = [];
                list.Add(onLoad);
            }
            yield return Host.Current.Scenes.LoadSceneAsync(handle.Path, loadMode);
        }

        /// <summary>A routine, not yet started, that unloads the scene and waits until that is done.</summary>
        public static IEnumerator UnloadSceneAsync(Scene scene)
        {
            yield return Host.Current.Scenes.UnloadSceneAsync(scene);
        }

        /// <summary>The loaded scenes; the count is read again before each element.</summary>
        public static IEnumerable<Scene> GetLoadedScenes()
        {
            SceneRegistry scenes = Host.Current.Scenes;
            for (int i = 0; i < scenes.Count; i++)
                yield return scenes.GetSceneAt(i);
        }

        /// <summary>Loads each handle synchronously and additively as the sequence is walked, yielding the scenes.</summary>
        public static IEnumerable<Scene> LoadScenesAdditive(IEnumerable<SceneHandle> handles)
        {
            foreach (SceneHandle handle in handles)
                yield return LoadScene(handle, LoadSceneMode.Additive);
        }

        /// <summary>Whether the handle names the scene: its path compared ordinally ignoring case; false without a build reference.</summary>
        public static bool Compare(SceneHandle handle, Scene scene)
        {
            if (!handle.HasReference)
                return false;
            return string.Equals(handle.Path, scene.Path, StringComparison.OrdinalIgnoreCase);
        }

        /// <summary>The handles whose path is not (exactly) the path of any of the scenes, in order.</summary>
        public static IEnumerable<SceneHandle> Except(IEnumerable<SceneHandle> handles, IEnumerable<Scene> scenes)
        {
            foreach (SceneHandle handle in handles)
            {
                bool found = false;
                foreach (Scene scene in scenes)
                {
                    if (string.Equals(handle.Path, scene.Path, StringComparison.Ordinal))
                    {
                        found = true;
                        break;
                    }
                }
                if (!found)
                    yield return handle;
            }
        }

        /// <summary>Writes a message to the engine log, unless the log switch is off.</summary>
        public static void Log(object message, LogType type)
        {
            if (!_logEvents)
                return;
            string text = message?.ToString() ?? "";
            switch (type)
            {
                case LogType.Regural:
                    Warpdrop.Engine.Log.Info(text);
                    break;
                case LogType.Warning:
                    Warpdrop.Engine.Log.Warning(text);
                    break;
                case LogType.Error:
                    Warpdrop.Engine.Log.Error(text);
                    break;
            }
        }

        /// <summary>Makes the scene the active one (the scene new entities join); the engine's answer.</summary>
        public static bool SetActiveScene(Scene scene) => Host.Current.Scenes.SetActiveScene(scene);

        private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (!_loadCallbacks.TryGetValue(scene.Path, out List<Action<Scene, LoadSceneMode>>? callbacks))
                return;
            // A callback that throws leaves the entry in place for the next load of the path.
            foreach (Action<Scene, LoadSceneMode> callback in callbacks.ToArray())
                callback(scene, mode);
            _loadCallbacks.Remove(scene.Path);
        }
    }
}
