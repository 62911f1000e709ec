/*
 * Checks how a scene manager boots: when its modules' hooks run, which scenes they receive, what a
 * second manager does, and how scene handles look up their child properties. Boot assembles the
 * manager on an inactive entity and activates it last, so the start scenes and modules are in
 * place before anything wakes. ProbeModule writes its hooks to a static journal, and the tests
 * compare that journal after stepping frames on the host. The journal outlives a single test, so
 * the constructor empties it first.
 */
using Quarrix.Extensions.Types;
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Scenes;

public sealed class SceneManagerBootTests : SceneWorld
{
    /// <summary>A module that records its hooks with the frame they ran in and the scenes it was given.</summary>
    public sealed class ProbeModule : SceneManagerModuleBase
    {
        /// <summary>
        /// One list shared by the probes, because the order of hooks across several modules is what
        /// the tests compare.
        /// </summary>
        public static readonly List<string> Journal = [];

        public override void Init(SceneManager owner)
        {
            base.Init(owner);
            Journal.Add(Name + ":Init@" + Time.FrameCount);
        }

        public override void BeforeStartScenesLoad(IEnumerable<Scene> alreadyLoadedScenes) =>
            Journal.Add(Name + ":Before@" + Time.FrameCount + "[" + string.Join(",", alreadyLoadedScenes.Select(s => s.Path)) + "]");

        public override void AfterAllStartScenesLoaded(IEnumerable<Scene> loadedStartScenes) =>
            Journal.Add(Name + ":After@" + Time.FrameCount + "[" + string.Join(",", loadedStartScenes.Select(s => s.Path)) + "]");
    }

    public SceneManagerBootTests()
        : base("ui", "extra")
    {
        ProbeModule.Journal.Clear();
    }

    private SceneManager Boot(Action<Entity> addModules, params Optional<SceneHandle>[] startScenes)
    {
        var root = new Entity("Scene Manager");
        // Keeps the components asleep while they are assembled; on a live entity the manager could
        // wake before _startScenes is set and the modules exist.
        root.SetActive(false);
        SceneManager sm = root.AddComponent<SceneManager>();
        Authored.Set(sm, "_startScenes", startScenes.ToList());
        addModules(root);
        root.SetActive(true);
        return sm;
    }

    private static void AddModule(Entity parent, string name, bool active = true)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform);
        e.AddComponent<ProbeModule>();
        e.SetActive(active);
    }

    [Fact]
    public void TheBoot_RunsEveryHookForEveryModule_WithTheLastOneFrameLater()
    {
        // One frame passes before the boot, so the journal expects Init and Before at frame 1 and
        // After at frame 2.
        Host.RunFrames(1);
        Boot(root =>
        {
            root.AddComponent<ProbeModule>();
            AddModule(root, "child");
            // The module on this inactive child is missing from the expected journal, just as the
            // disabled "extra" start scene is missing from the loaded paths.
            AddModule(root, "asleep", active: false);
        }, new Optional<SceneHandle>(Handle("ui")), new Optional<SceneHandle>(Handle("extra"), enabled: false));
        Host.RunFrames(2);
        // Hooks go phase by phase, not module by module: both Init calls, then both Before, then
        // both After. "boot" was loaded by the base constructor, so it counts as already loaded
        // and also appears beside "ui" in the last phase.
        Assert.Equal(
        [
            "Scene Manager:Init@1", "child:Init@1",
            "Scene Manager:Before@1[boot]", "child:Before@1[boot]",
            "Scene Manager:After@2[boot,ui]", "child:After@2[boot,ui]",
        ], ProbeModule.Journal);
        Assert.Equal(["boot", "ui"], LoadedPaths());
    }

    [Fact]
    public void WithNoModulesAndNoStartScenes_TheBootLoadsNothing()
    {
        Boot(_ => { });
        Host.RunFrames(3);
        Assert.Equal(["boot"], LoadedPaths());
        Assert.True(SceneManagerProbe.IsOnScene);
    }

    [Fact]
    public void ASecondSceneManager_DestroysItsOwnEntity_AndDoesNotBootAgain()
    {
        Boot(root => root.AddComponent<ProbeModule>());
        Host.RunFrames(2);
        // Drops the first manager's entries, so anything found later must come from the second
        // boot.
        ProbeModule.Journal.Clear();
        SceneManager second = Boot(root => root.AddComponent<ProbeModule>());
        Host.RunFrames(2);
        Assert.Empty(ProbeModule.Journal);
        Assert.True(second.Entity.IsDestroyed);
    }

    [Fact]
    public void TryGetProperty_FindsTheFirstChildOfTheType_AndTryGetPropertiesNeverGivesNull()
    {
        SceneHandle handle = Handle("ui");
        var first = new MarkerProperty { Name = "first" };
        var second = new MarkerProperty { Name = "second" };
        // With no children both lookups return false, but the single one gives null and the plural
        // one an empty sequence that can be walked without a null check.
        Assert.False(handle.TryGetProperty(out MarkerProperty? none));
        Assert.Null(none);
        Assert.False(handle.TryGetProperties(out IEnumerable<MarkerProperty> empty));
        Assert.Empty(empty);
        Authored.Set(handle, "_childs", new List<SceneHandleProperty> { first, second });
        Assert.True(handle.TryGetProperty(out MarkerProperty? found));
        Assert.Same(first, found);
        Assert.True(handle.TryGetProperties(out IEnumerable<MarkerProperty> all));
        Assert.Equal([first, second], all);
        Assert.Equal("ui", (string)handle);
    }

    public sealed class MarkerProperty : SceneHandleProperty
    {
    }

    /// <summary>Reads the protected registration of the scene manager singleton.</summary>
    private static class SceneManagerProbe
    {
        public static bool IsOnScene => SceneManager.IsOnScene;
    }
}
