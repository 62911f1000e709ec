/*
 * Checks how ModularSingleton components compete for a SingletonIdentifier key, whose instance
 * field holds the component that owns it. AddSingleton attaches a configured component to an
 * entity, and the claim on the key is settled during that call. Tests then run host frames,
 * because destroyed entities and unloaded scenes only go there, and read the key, the entities and
 * sometimes the log. Each test builds its own keys and Host, so no claim carries over from one
 * test to another.
 */
using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation.Singletons;

public sealed class ModularSingletonTests
{
    private sealed class Marker : Component;

    private static Host NewHost() => new(new HostOptions { ThrowOnCallbackError = true });

    /// <summary>
    /// The fields and the listener are set inside the callback because the component reads them
    /// while it is being added. Set after Add returned, they would come too late for the claim and
    /// for OnInitialize.
    /// </summary>
    private static ModularSingleton AddSingleton(Entity entity, SingletonIdentifier? identifier, Action? onInitialize = null, bool persistent = false) =>
        Authored.Add<ModularSingleton>(entity, m =>
        {
            Authored.Set(m, "_identifier", identifier);
            Authored.Set(m, "_persistent", persistent);
            if (onInitialize is not null)
                m.OnInitialize.AddListener(onInitialize);
        });

    [Fact]
    public void FirstComponentTakesTheKeyAndInitializes_AndASecondWithTheSameKeyRemovesItsEntitySilently()
    {
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        using Host host = NewHost();
        var key = new SingletonIdentifier();
        int firstInits = 0, secondInits = 0;
        var firstEntity = new Entity("audio");
        ModularSingleton first = AddSingleton(firstEntity, key, () => firstInits++);
        var secondEntity = new Entity("audio copy");
        AddSingleton(secondEntity, key, () => secondInits++);
        host.RunFrames(1);

        Assert.Same(first, key.instance);
        Assert.Equal(1, firstInits);
        Assert.Equal(0, secondInits);
        Assert.False(firstEntity.IsDestroyed);
        Assert.True(secondEntity.IsDestroyed);
        // Losing to an existing owner is a normal outcome, so it may log neither a warning nor an
        // error, unlike a missing identifier.
        Assert.Empty(sink.OfLevel(LogLevel.Warning));
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ComponentsWithDifferentKeys_AreIndependent()
    {
        using Host host = NewHost();
        var audioKey = new SingletonIdentifier();
        var popupKey = new SingletonIdentifier();
        ModularSingleton audio = AddSingleton(new Entity("audio"), audioKey);
        ModularSingleton popups = AddSingleton(new Entity("popups"), popupKey);
        host.RunFrames(1);

        Assert.Same(audio, audioKey.instance);
        Assert.Same(popups, popupKey.instance);
        Assert.False(popups.Entity.IsDestroyed);
    }

    [Fact]
    public void KeyHoldingADestroyedComponent_CountsAsEmpty_AndIsTaken()
    {
        using Host host = NewHost();
        // A Marker stands in the key to show that what matters is whether the held component is
        // destroyed, not its type.
        var stale = new Entity("stale").AddComponent<Marker>();
        EngineObject.Destroy(stale.Entity);
        // Destruction waits for the end of a frame, so the stale component only counts as
        // destroyed after this call.
        host.RunFrames(1);
        var key = new SingletonIdentifier { instance = stale };
        int inits = 0;

        ModularSingleton fresh = AddSingleton(new Entity("fresh"), key, () => inits++);
        host.RunFrames(1);

        Assert.Same(fresh, key.instance);
        Assert.Equal(1, inits);
        Assert.False(fresh.Entity.IsDestroyed);
    }

    [Fact]
    public void DestroyingTheOwner_ClearsTheKey_ButDestroyingACopyDoesNot()
    {
        using Host host = NewHost();
        var key = new SingletonIdentifier();
        ModularSingleton owner = AddSingleton(new Entity("owner"), key);
        AddSingleton(new Entity("copy"), key);
        host.RunFrames(1);
        // The copy has been destroyed in the frame just run, yet the key still names the owner:
        // tear-down clears a key only for the component it holds.
        Assert.Same(owner, key.instance);

        EngineObject.Destroy(owner.Entity);
        host.RunFrames(1);
        Assert.Null(key.instance);

        ModularSingleton next = AddSingleton(new Entity("next"), key);
        // No frame has run since the add, so the freed key was claimed within AddSingleton itself.
        Assert.Same(next, key.instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PersistentOwner_IsKeptAcrossSceneLoads_AndAnotherStaysInItsScene(bool persistent)
    {
        using Host host = NewHost();
        TestScenes.UseEmptyScenes(host, "boot");
        Scene boot = TestScenes.LoadActive(host, "boot");
        var key = new SingletonIdentifier();
        var entity = new Entity("service");
        AddSingleton(entity, key, persistent: persistent);

        // Checked before any frame, since the move to the persistent scene is part of adding the
        // component.
        Assert.Equal(persistent ? host.Scenes.PersistentScene : boot, entity.Scene);

        host.Scenes.UnloadSceneAsync(boot);
        host.RunFrames(1);
        Assert.Equal(!persistent, entity.IsDestroyed);
        // With true the entity outlives the boot scene and keeps its key; with false it goes with
        // the scene and its tear-down sets the key back to null.
        Assert.Equal(persistent, key.instance is not null);
    }

    [Fact]
    public void ComponentWithoutIdentifier_WarnsAndDoesNotInitialize()
    {
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        using Host host = NewHost();
        int inits = 0;
        var entity = new Entity("loose");
        AddSingleton(entity, null, () => inits++);
        host.RunFrames(1);

        Assert.Equal(0, inits);
        // A missing identifier only skips the component; its entity is removed only when another
        // component already owns the key.
        Assert.False(entity.IsDestroyed);
        Assert.True(sink.Contains(LogLevel.Warning, "ModularSingleton on loose has no identifier and is skipped"));
    }
}
