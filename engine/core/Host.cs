using System.Diagnostics;

namespace Warpdrop.Engine;

/// <summary>
/// The running engine: time, scenes, component dispatch, routines and the frame loop. One host runs at a time and is
/// reached through <see cref="Current"/>. A frame runs its phases in this order: input, physics steps (each: step
/// callbacks, simulation, contact callbacks, routines waiting for the step), frame updates, routines, scene loading,
/// tweens, after-frame updates, camera, drawing, destruction.
/// </summary>
public sealed partial class Host : IDisposable
{
    private static Host? _current;
    private readonly List<IHostSystem>[] _systems;
    private readonly double[] _phaseTicks = new double[PhaseCount];
    private readonly long[] _phaseBytes = new long[PhaseCount];
    private readonly Stopwatch _phaseWatch = new();
    private long _phaseStartBytes;
    private int _entityCount;

    private const int PhaseCount = (int)FramePhase.Destruction + 1;

    public Host(HostOptions? options = null)
    {
        if (_current is not null)
            throw new InvalidOperationException("Another host is running; dispose it first.");
        Options = options ?? new HostOptions();
        _current = this;
        if (Options.RandomSeed is int seed)
            EngineRandom.Seed(seed);
        Time = new GameClock();
        Dispatch = new ComponentDispatch();
        Routines = new RoutineScheduler(this);
        Destruction = new DestructionQueue(this);
        Scenes = new SceneRegistry(this);
        _systems = new List<IHostSystem>[PhaseCount];
        for (int i = 0; i < PhaseCount; i++)
            _systems[i] = [];
    }

    /// <summary>The running host. Throws when none runs.</summary>
    public static Host Current => _current ?? throw new InvalidOperationException("No host is running.");

    /// <summary>The running host, or null.</summary>
    public static Host? CurrentOrNull => _current;

    public HostOptions Options { get; }

    public GameClock Time { get; }

    public SceneRegistry Scenes { get; }

    /// <summary>The physics service, once one is installed.</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>Live entities (created and not yet destroyed), across every scene.</summary>
    public int EntityCount => _entityCount;

    /// <summary>Routines running now.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Set when something asked the loop to end (the window closing, a frame limit).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when <see cref="Quit"/> is called, before the loop ends, so that quit-time work can run.</summary>
    public event Action? Quitting;

    /// <summary>The content document going live right now, if any (see <see cref="IDocumentActivation"/>).</summary>
    internal IDocumentActivation? Activating { get; set; }

    internal ComponentDispatch Dispatch { get; }
    internal RoutineScheduler Routines { get; }
    internal DestructionQueue Destruction { get; }

    /// <summary>Adds a system to a phase of the frame.</summary>
    public void AddSystem(FramePhase phase, IHostSystem system) => _systems[(int)phase].Add(system);

    /// <summary>Milliseconds spent in each phase during the last frame (when <see cref="HostOptions.MeasurePhases"/> is on).</summary>
    public ReadOnlySpan<double> PhaseTimes => _phaseTicks;

    /// <summary>
    /// Managed bytes the main thread allocated in each phase during the last frame (when
    /// <see cref="HostOptions.MeasurePhases"/> is on).
    /// </summary>
    public ReadOnlySpan<long> PhaseAllocations => _phaseBytes;

    /// <summary>Keeps an entity (and its subtree) across scene loads and unloads.</summary>
    public void KeepAcrossLoads(Entity entity) => Scenes.KeepAcrossLoads(entity);

    /// <summary>Asks the loop to end after the current frame; raises <see cref="Quitting"/> once.</summary>
    public void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    internal void EntityCreated() => _entityCount++;

    internal void EntityDestroyed() => _entityCount--;

    internal void NotifySceneCreated(Scene scene) => Physics?.OnSceneLoaded(scene);

    internal void NotifySceneUnloaded(Scene scene) => Physics?.OnSceneUnloaded(scene);

    internal void NotifySceneActivated(Scene scene) => Physics?.OnSceneActivated(scene);

    /// <summary>
    /// Raised once when the run ends, after every entity has been destroyed: state that lasts for a run (registrations,
    /// caches) is cleared here so that a later host starts fresh.
    /// </summary>
    public event Action? Ended;

    /// <summary>Ends the run: every scene and kept entity is destroyed with its lifecycle calls, then <see cref="Ended"/> is raised.</summary>
    public void Dispose()
    {
        if (_current != this)
            return;
        try
        {
            Scenes.DestroyEverything();
            Destruction.Apply();
            Ended?.Invoke();
        }
        finally
        {
            _current = null;
        }
    }
}
