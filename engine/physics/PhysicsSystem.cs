namespace Warpdrop.Engine;

/// <summary>
/// The physics service of a host: one world shared by every scene without a world of its own (the persistent scene
/// included), and one world per scene loaded with <see cref="LocalPhysicsMode.Physics3D"/>. Every world steps once per
/// fixed step, single-threaded and solving contacts in a fixed order, so that runs repeat exactly; contact callbacks
/// follow, world by world in creation order.
/// </summary>
public sealed class PhysicsSystem : IPhysicsSystem
{
    private readonly Host _host;
    private readonly List<PhysicsWorld> _worlds = [];
    private readonly PhysicsWorld _shared;

    private PhysicsSystem(Host host)
    {
        _host = host;
        _shared = new PhysicsWorld(this, default);
        _worlds.Add(_shared);
    }

    /// <summary>Creates the service and sets it as <see cref="Host.Physics"/>. Layer and gravity settings return to their defaults when the host ends.</summary>
    public static PhysicsSystem Install(Host host)
    {
        var system = new PhysicsSystem(host);
        host.Physics = system;
        host.Ended += system.OnHostEnded;
        return system;
    }

    /// <summary>The running host's physics service, or null.</summary>
    internal static PhysicsSystem? Current => Host.CurrentOrNull?.Physics as PhysicsSystem;

    /// <summary>Bodies alive across all worlds: one per enabled rigid body, one per static collider.</summary>
    public int BodyCount { get; internal set; }

    /// <summary>The number of worlds: the shared one and one per loaded scene with its own.</summary>
    public int WorldCount => _worlds.Count;

    internal PhysicsWorld SharedWorld => _shared;

    internal IReadOnlyList<PhysicsWorld> Worlds => _worlds;

    /// <summary>The world bodies of an entity join: its scene's own, or the shared one.</summary>
    internal PhysicsWorld WorldFor(Entity entity) => WorldOf(entity.Scene);

    internal PhysicsWorld WorldOf(Scene scene) => scene.PhysicsWorld as PhysicsWorld ?? _shared;

    /// <summary>The world of the active scene, which queries use.</summary>
    internal PhysicsWorld ActiveWorld => WorldOf(_host.Scenes.ActiveScene);

    /// <inheritdoc />
    public void Simulate(float seconds)
    {
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].Step(seconds);
    }

    /// <inheritdoc />
    public void DeliverContacts()
    {
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].Deliver();
    }

    /// <inheritdoc />
    public void OnSceneLoaded(Scene scene)
    {
        if (scene.PhysicsMode != LocalPhysicsMode.Physics3D || scene.PhysicsWorld is not null)
            return;
        var world = new PhysicsWorld(this, scene);
        scene.PhysicsWorld = world;
        _worlds.Add(world);
    }

    /// <inheritdoc />
    public void OnSceneUnloaded(Scene scene)
    {
        if (scene.PhysicsWorld is not PhysicsWorld world || world == _shared)
            return;
        _worlds.Remove(world);
        world.Dispose();
        scene.PhysicsWorld = null;
    }

    internal void OnLayerMatrixChanged()
    {
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].OnLayerMatrixChanged();
    }

    internal void OnGravityChanged()
    {
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].SetGravity(Physics.Gravity.ToJ());
    }

    private void OnHostEnded()
    {
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].Dispose();
        _worlds.Clear();
        Physics.ResetSettings();
    }
}
