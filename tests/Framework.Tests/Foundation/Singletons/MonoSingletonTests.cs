/*
 * Exercises MonoSingleton through two nested subclasses: Plain keeps the base creation and
 * destruction steps, while Service overrides them and counts how often its own work runs. A
 * component on an active entity registers during AddComponent, whereas destruction and scene
 * unloading finish in RunFrames, so several tests assert both before and after a frame. The tag
 * given as type argument selects a separate static slot, which keeps one test's instance out of
 * another's.
 */
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.Singletons;

// The instance slot lives for the whole process, so every test uses its own closed singleton type (one tag per test).
public sealed class MonoSingletonTests
{
    /// <summary>A singleton with the base creation and destruction steps.</summary>
    private sealed class Plain<TTag> : MonoSingleton<Plain<TTag>>
    {
        /// <summary>
        /// Exposes the inherited static slot to the tests. Each TTag closes a different base type,
        /// so Plain&lt;FirstWins&gt; and Plain&lt;DestroyClears&gt; never see each other's
        /// instance.
        /// </summary>
        public static Plain<TTag>? Registered => instance;
    }

    /// <summary>A singleton whose own start-up and tear-down run only when the base helpers say so.</summary>
    private sealed class Service<TTag> : MonoSingleton<Service<TTag>>
    {
        public int StartUps;
        public int TearDowns;

        public static Service<TTag>? Registered => instance;

        protected override void OnCreated()
        {
            // This override replaces the base creation step, so the call is also what registers
            // the component. It returns false for a copy, whose start-up must not run because its
            // entity is about to go.
            if (Awake_Internal())
                StartUps++;
        }

        protected override void OnDestroyed()
        {
            // Returns false for a copy that never held the slot, so removing the copy does not
            // tear down work it never started.
            if (OnDestroy_Internal())
                TearDowns++;
        }
    }

    /// <summary>
    /// The tags carry no data and are not instantiated; they exist only to make the closed types
    /// differ.
    /// </summary>
    private sealed class FirstWins;
    private sealed class DestroyClears;
    private sealed class SubclassGate;
    private sealed class Reload;
    private sealed class NotPersistent;
    private sealed class InactiveFirst;

    private static Host NewHost() => new(new HostOptions { ThrowOnCallbackError = true });

    [Fact]
    public void FirstCreatedComponent_BecomesInstance_AndLaterOneDestroysItsOwnEntity()
    {
        using Host host = NewHost();
        var firstEntity = new Entity("first");
        Plain<FirstWins> first = firstEntity.AddComponent<Plain<FirstWins>>();

        Assert.Same(first, Plain<FirstWins>.Registered);
        Assert.True(Plain<FirstWins>.IsOnScene);

        var secondEntity = new Entity("second");
        secondEntity.AddComponent<Plain<FirstWins>>();
        // The copy is turned away during AddComponent, so the slot is already settled here; only
        // the removal of its entity waits for the frame.
        Assert.Same(first, Plain<FirstWins>.Registered);
        host.RunFrames(1);

        Assert.True(secondEntity.IsDestroyed, "the copy's entity should be destroyed at the end of the frame");
        Assert.False(firstEntity.IsDestroyed);
        Assert.Same(first, Plain<FirstWins>.Registered);
        Assert.True(Plain<FirstWins>.IsOnScene, "destroying the copy must not clear the registration");
    }

    [Fact]
    public void DestroyingTheInstance_ClearsIsOnScene_AndTheNextOneCreatedBecomesInstance()
    {
        using Host host = NewHost();
        var firstEntity = new Entity("first");
        firstEntity.AddComponent<Plain<DestroyClears>>();

        EngineObject.Destroy(firstEntity);
        Assert.True(Plain<DestroyClears>.IsOnScene, "destruction is deferred to the end of the frame");
        host.RunFrames(1);
        Assert.False(Plain<DestroyClears>.IsOnScene);
        Assert.Null(Plain<DestroyClears>.Registered);

        var nextEntity = new Entity("next");
        Plain<DestroyClears> next = nextEntity.AddComponent<Plain<DestroyClears>>();
        // If the slot still held the destroyed component, the newcomer would count as a copy and
        // lose its entity in this frame.
        host.RunFrames(1);

        Assert.Same(next, Plain<DestroyClears>.Registered);
        Assert.False(nextEntity.IsDestroyed);
    }

    [Fact]
    public void SubclassStartUpAndTearDown_RunOnlyForTheRegisteredInstance()
    {
        using Host host = NewHost();
        Service<SubclassGate> first = new Entity("first").AddComponent<Service<SubclassGate>>();
        Service<SubclassGate> copy = new Entity("copy").AddComponent<Service<SubclassGate>>();
        // The copy's entity is destroyed in this frame, so its OnDestroyed has run by the time
        // TearDowns is read below.
        host.RunFrames(1);

        Assert.Equal(1, first.StartUps);
        Assert.Equal(0, copy.StartUps);
        Assert.Equal(0, copy.TearDowns);

        EngineObject.Destroy(first.Entity);
        host.RunFrames(1);
        Assert.Equal(1, first.TearDowns);
    }

    [Fact]
    public void SingletonOnAnInactiveEntity_RegistersOnlyWhenTheEntityFirstBecomesActive()
    {
        using Host host = NewHost();
        var entity = new Entity("dormant");
        // Deactivated before the component is added, because adding it to an active entity would
        // register it at once.
        entity.SetActive(false);
        Plain<InactiveFirst> dormant = entity.AddComponent<Plain<InactiveFirst>>();
        Assert.False(Plain<InactiveFirst>.IsOnScene);

        entity.SetActive(true);
        Assert.Same(dormant, Plain<InactiveFirst>.Registered);
    }

    [Fact]
    public void ReloadingTheBootScene_WithAPersistentInstance_DestroysTheNewCopyAndKeepsTheOldOne()
    {
        using Host host = NewHost();
        TestScenes.UseEmptyScenes(host, "boot");
        Scene boot = TestScenes.LoadActive(host, "boot");
        var originalEntity = new Entity("manager");
        Assert.Equal(boot, originalEntity.Scene);
        // The persistent flag is set in the callback because the creation step reads it during
        // Add. Set later, the entity would stay in the boot scene and be unloaded with it.
        Service<Reload> original = Authored.Add<Service<Reload>>(originalEntity, s => Authored.Set(s, "persistent", true));

        Assert.Equal(host.Scenes.PersistentScene, originalEntity.Scene);
        Assert.True(Service<Reload>.IsOnScene);

        host.Scenes.UnloadSceneAsync(boot);
        host.RunFrames(1);
        Assert.False(boot.IsLoaded);
        Assert.False(originalEntity.IsDestroyed, "a persistent instance survives the unloading of its scene");
        Assert.True(Service<Reload>.IsOnScene);

        TestScenes.LoadActive(host, "boot");
        var copyEntity = new Entity("manager");
        // The copy is marked persistent too, which does not save it: the slot is taken, so its
        // entity is destroyed in the next frame.
        Service<Reload> copy = Authored.Add<Service<Reload>>(copyEntity, s => Authored.Set(s, "persistent", true));
        Assert.True(Service<Reload>.IsOnScene);
        host.RunFrames(1);

        Assert.True(copyEntity.IsDestroyed);
        Assert.Same(original, Service<Reload>.Registered);
        Assert.True(Service<Reload>.IsOnScene);
        // Each count is per component: the original started once, before the reload, and was not
        // started again when the copy appeared.
        Assert.Equal(1, original.StartUps);
        Assert.Equal(0, copy.StartUps);
    }

    [Fact]
    public void NonPersistentInstance_StaysInItsScene_AndGoesWhenTheSceneIsUnloaded()
    {
        using Host host = NewHost();
        TestScenes.UseEmptyScenes(host, "boot");
        Scene boot = TestScenes.LoadActive(host, "boot");
        var entity = new Entity("manager");
        entity.AddComponent<Plain<NotPersistent>>();
        // The persistent flag was not set, so the entity stays in the scene that was active when
        // it was made.
        Assert.Equal(boot, entity.Scene);

        host.Scenes.UnloadSceneAsync(boot);
        host.RunFrames(1);

        Assert.True(entity.IsDestroyed);
        // Unloading goes through the component's destruction step, which frees the slot just as an
        // explicit Destroy does.
        Assert.False(Plain<NotPersistent>.IsOnScene);
    }
}
