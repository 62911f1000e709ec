using Jitter2;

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
    private PhysicsWorld? _shared;

    // The shared world while a worker still makes it (see WarmUpAhead); taken at the first use of physics.
    private Task<World>? _sharedAhead;

    private PhysicsSystem(Host host)
    {
        _host = host;
        _sharedAhead = PhysicsWorld.TakeAhead();
        if (_sharedAhead is null)
        {
            _shared = new PhysicsWorld(this, default);
            _shared.EnsureWarm();
            _worlds.Add(_shared);
        }
    }

    /// <summary>Creates the service and sets it as <see cref="Host.Physics"/>. Layer and gravity settings return to their defaults when the host ends.</summary>
    public static PhysicsSystem Install(Host host)
    {
        var system = new PhysicsSystem(host);
        host.Physics = system;
        host.Ended += system.OnHostEnded;
        host.Scenes.SceneLoaded += system.OnSceneFinishedLoading;
        return system;
    }

    // Loading took spare bodies for the scene's own colliders: the world makes what play would otherwise make. While a
    // worker still makes the shared world, no body of the scene has joined it (the first one would have taken it), so
    // there is nothing to make up yet and no reason to wait: the first scene whose bodies join it stocks it.
    private void OnSceneFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (scene.PhysicsWorld is null && _sharedAhead is not null)
            return;
        WorldOf(scene).StockForPlay();
    }

    /// <summary>
    /// Starts making the shared world of the next <see cref="Install"/> on a worker thread, with its warm-up (a pile of
    /// bodies stepped once so that the world's storage has grown before play), so that this work overlaps other
    /// start-up work such as opening the window and loading the interface. The service takes the world at its first
    /// use of physics, waiting for the worker if need be; the outcome is the same as without it. Until then the only
    /// other use of the physics library is the empty world of a scene with nothing physical in it, which holds for
    /// everything that goes through the engine: the library hands out ids atomically, and everything made after the
    /// shared world is taken gets the same ids in every run.
    /// </summary>
    public static void WarmUpAhead() => PhysicsWorld.StartAhead();

    /// <summary>The running host's physics service, or null.</summary>
    internal static PhysicsSystem? Current => Host.CurrentOrNull?.Physics as PhysicsSystem;

    /// <summary>Bodies alive across all worlds: one per enabled rigid body, one per static collider.</summary>
    public int BodyCount { get; internal set; }

    /// <summary>The number of worlds: the shared one and one per loaded scene with its own.</summary>
    public int WorldCount
    {
        get
        {
            TakeSharedWorld();
            return _worlds.Count;
        }
    }

    internal PhysicsWorld SharedWorld
    {
        get
        {
            TakeSharedWorld();
            return _shared!;
        }
    }

    internal IReadOnlyList<PhysicsWorld> Worlds
    {
        get
        {
            TakeSharedWorld();
            return _worlds;
        }
    }

    /// <summary>The world bodies of an entity join: its scene's own, or the shared one.</summary>
    internal PhysicsWorld WorldFor(Entity entity) => WorldOf(entity.Scene);

    internal PhysicsWorld WorldOf(Scene scene) => scene.PhysicsWorld as PhysicsWorld ?? SharedWorld;

    /// <summary>The scene play happens in, the current level's.</summary>
    internal Scene ActiveScene => _host.Scenes.ActiveScene;

    /// <summary>The world of the active scene, which queries use.</summary>
    internal PhysicsWorld ActiveWorld => WorldOf(_host.Scenes.ActiveScene);

    /// <inheritdoc />
    public void Simulate(float seconds)
    {
        TakeSharedWorld();
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].Step(seconds);
    }

    /// <inheritdoc />
    public void DeliverContacts()
    {
        TakeSharedWorld();
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].Deliver();
    }

    /// <inheritdoc />
    public void OnSceneLoaded(Scene scene)
    {
        if (scene.PhysicsMode != LocalPhysicsMode.Physics3D || scene.PhysicsWorld is not null)
            return;
        // A scene with nothing physical in it (an interface) never pays for the warm-up, nor waits for the shared world
        // while a worker still makes it: its empty world takes nothing but ids, which the library hands out atomically.
        // Another one waits, so that no two worlds with bodies are ever made at once, and is warmed up now, while it
        // loads, rather than when its first body joins, which could be in the middle of play.
        bool holdsPhysics = HoldsPhysics(scene);
        if (holdsPhysics)
            TakeSharedWorld();
        var world = new PhysicsWorld(this, scene);
        if (holdsPhysics)
            world.EnsureWarm();
        scene.PhysicsWorld = world;
        _worlds.Add(world);
    }

    /// <inheritdoc />
    public void OnSceneUnloaded(Scene scene)
    {
        TakeSharedWorld();
        if (scene.PhysicsWorld is not PhysicsWorld world || world == _shared)
            return;
        _worlds.Remove(world);
        world.Dispose();
        scene.PhysicsWorld = null;
    }

    /// <inheritdoc />
    public void OnSceneActivated(Scene scene)
    {
        TakeSharedWorld();
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].WakeBodiesOf(scene);
    }

    internal void OnLayerMatrixChanged()
    {
        TakeSharedWorld();
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].OnLayerMatrixChanged();
    }

    internal void OnGravityChanged()
    {
        TakeSharedWorld();
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].SetGravity(Physics.Gravity.ToJ());
    }

    private void OnHostEnded()
    {
        // Also waits for a shared world still being made, so that no worker is left using the library.
        TakeSharedWorld();
        for (int i = 0; i < _worlds.Count; i++)
            _worlds[i].Dispose();
        _worlds.Clear();
        _host.Scenes.SceneLoaded -= OnSceneFinishedLoading;
        Physics.ResetSettings();
    }

    /// <summary>Takes the shared world from the worker that makes it, waiting for it if need be; at once when there is none.</summary>
    private void TakeSharedWorld()
    {
        if (_sharedAhead is not { } ahead)
            return;
        _sharedAhead = null;
        // The worker's own exception, if it failed, not one wrapped in an aggregate.
        _shared = new PhysicsWorld(this, default, ahead.GetAwaiter().GetResult(), warm: true);
        _worlds.Insert(0, _shared);
    }

    private static bool HoldsPhysics(Scene scene)
    {
        foreach (Entity root in scene.GetRootEntities())
        {
            if (root.GetComponentInChildren<Collider>(includeInactive: true) is not null
                || root.GetComponentInChildren<Rigidbody>(includeInactive: true) is not null)
                return true;
        }
        return false;
    }
}
