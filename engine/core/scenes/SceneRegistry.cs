using System.Diagnostics;

namespace Warpdrop.Engine;

/// <summary>
/// Loads, lists and unloads scenes. Synchronous loads complete before they return; asynchronous loads parse on a worker
/// thread, then build and go live on the main thread in slices of at most <see cref="LoadSliceMilliseconds"/> per frame
/// (or <see cref="HostOptions.DeterministicLoadSteps"/> steps), in the loading phase; a scene going live over
/// several frames is held until it is complete (see <see cref="SceneActivation"/>). Unloads complete in the destruction
/// phase. Every completed load raises <see cref="SceneLoaded"/> on the main thread and logs "scene loaded: " with the
/// build path.
/// </summary>
public sealed partial class SceneRegistry
{
    private readonly Host _host;
    private readonly List<SceneRecord> _loaded = [];
    private readonly Dictionary<int, SceneRecord> _byHandle = [];
    private readonly List<LoadJob> _loads = [];
    private readonly List<(SceneRecord Record, AsyncOperation Op)> _unloads = [];

    // Reused by FindComponent, which runs on the main thread only.
    private readonly List<Entity> _searchRoots = [];
    private readonly Stopwatch _slice = new();
    private int _nextHandle;
    private int _stepsThisFrame;
    private SceneRecord? _active;

    internal SceneRegistry(Host host)
    {
        _host = host;
        LoadSliceMilliseconds = host.Options.LoadSliceMilliseconds;
        Persistent = NewRecord("persistent", LocalPhysicsMode.None);
        Persistent.State = SceneState.Loaded;
    }

    /// <summary>Raised on the main thread each time a scene has finished loading, with its load mode.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised on the main thread when a scene has been unloaded (its entities are destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The scenes of the build; the content database sets it at start-up, tests may set their own.</summary>
    public BuildList BuildList { get; set; } = new([]);

    /// <summary>Where scene documents come from.</summary>
    public ISceneContent? Content { get; set; }

    /// <summary>The number of loaded scenes (the scene of entities kept across loads is not counted).</summary>
    public int Count => _loaded.Count;

    /// <summary>The loaded scene at an index, in load order.</summary>
    public Scene GetSceneAt(int index) => new(_loaded[index].Handle);

    /// <summary>The scene that newly created entities join; the empty scene when none is loaded.</summary>
    public Scene ActiveScene => _active is null ? default : new Scene(_active.Handle);

    /// <summary>The scene of entities kept across loads.</summary>
    public Scene PersistentScene => new(Persistent.Handle);

    /// <summary>
    /// The first component of type <typeparamref name="T"/> (an interface too) under the root entities of the loaded
    /// scenes in load order, then of the entities kept across loads; inactive entities are searched as well. Null when
    /// there is none. It walks whole hierarchies, so it is for set-up and reports, not for every frame.
    /// </summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i <= _loaded.Count; i++)
        {
            _searchRoots.Clear();
            (i < _loaded.Count ? new Scene(_loaded[i].Handle) : PersistentScene).GetRootEntities(_searchRoots);
            foreach (Entity root in _searchRoots)
            {
                if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                    return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The most main-thread time asynchronous loads may take per frame, in milliseconds, where loads go by the clock
    /// (<see cref="HostOptions.DeterministicLoadSteps"/> 0); <see cref="HostOptions.LoadSliceMilliseconds"/> at first.
    /// While nothing is being played (the game still starting) it may be raised so that loads finish in fewer frames,
    /// and lowered again once play begins. Applies from the next frame's loading phase.
    /// </summary>
    public double LoadSliceMilliseconds { get; set; }

    /// <summary>The number of asynchronous loads under way.</summary>
    public int PendingLoads => _loads.Count;

    /// <summary>
    /// The longest main-thread slice an asynchronous load has taken so far, in milliseconds: the loader's own work in
    /// the loading phase of a frame, without the pauses of the garbage collector that fell into it (the parse on the
    /// worker thread allocates as much as the main thread, and a collection stops both).
    /// </summary>
    public double LongestLoadSliceMilliseconds { get; private set; }

    internal SceneRecord Persistent { get; }

    internal SceneRecord ActiveOrPersistentRecord => _active ?? Persistent;

    internal SceneRecord? Find(int handle) => _byHandle.GetValueOrDefault(handle);

    /// <summary>Makes a loaded scene the active one; false for a scene that is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        SceneRecord? r = scene.Record;
        if (r is null || r.State != SceneState.Loaded || r == Persistent)
            return false;
        _active = r;
        return true;
    }

    /// <summary>The first loaded scene with this build path, or the empty scene.</summary>
    public Scene GetSceneByPath(string path)
    {
        foreach (SceneRecord r in _loaded)
        {
            if (r.Path == path)
                return new Scene(r.Handle);
        }
        return default;
    }

    /// <summary>
    /// Loads a scene of the build now. In single mode every other scene is unloaded first. Returns the empty scene, with an
    /// error log, for a path that is not in the build.
    /// </summary>
    public Scene LoadScene(string path, LoadSceneMode mode, LocalPhysicsMode physicsMode = LocalPhysicsMode.None)
    {
        if (!CheckInBuild(path))
            return default;
        ISceneContent content = RequireContent();
        object parsed = content.Parse(path);
        if (mode == LoadSceneMode.Single)
            UnloadAllNow();
        SceneRecord record = NewRecord(path, physicsMode);
        ISceneBuild build = content.BeginBuild(parsed, new Scene(record.Handle));
        while (build.Step())
        {
        }
        var activation = new SceneActivation(_host, record, mode, build, held: false);
        activation.Begin(this);
        while (activation.Step())
        {
        }
        activation.Finish();
        Announce(record, mode);
        return new Scene(record.Handle);
    }

    /// <summary>
    /// Starts loading a scene of the build over the coming frames. The operation completes in the loading phase of the
    /// frame in which the scene is ready, right after <see cref="SceneLoaded"/>. A path outside the build completes the
    /// operation at once with an error log and loads nothing.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string path, LoadSceneMode mode, LocalPhysicsMode physicsMode = LocalPhysicsMode.None)
    {
        if (!CheckInBuild(path))
            return AsyncOperation.Done();
        ISceneContent content = RequireContent();
        var job = new LoadJob(path, mode, physicsMode, new AsyncOperation());
        job.Parse = Task.Run(() => content.Parse(path));
        _loads.Add(job);
        return job.Operation;
    }

    /// <summary>
    /// Unloads a scene at the end of the frame: its entities are disabled and destroyed and it leaves the list. A scene
    /// that is not loaded completes the operation at once.
    /// </summary>
    public AsyncOperation UnloadSceneAsync(Scene scene)
    {
        SceneRecord? r = scene.Record;
        if (r is null || r.State != SceneState.Loaded || r == Persistent)
            return AsyncOperation.Done();
        r.State = SceneState.Unloading;
        var op = new AsyncOperation();
        _unloads.Add((r, op));
        return op;
    }

    /// <summary>Moves a root entity out of its scene into the scene of entities kept across loads.</summary>
    public void KeepAcrossLoads(Entity entity)
    {
        Entity root = entity.Transform.Root.Entity;
        if (root.SceneRecord == Persistent)
            return;
        root.DetachFromSceneRoots();
        root.AttachToSceneRoots(Persistent);
    }

    internal void RunLoading()
    {
        if (_loads.Count == 0)
            return;
        _slice.Restart();
        TimeSpan paused = GC.GetTotalPauseDuration();
        _stepsThisFrame = 0;
        bool deterministic = _host.Options.DeterministicLoadSteps > 0;
        // One job at a time, in request order, so scenes finish in the order they were asked for.
        while (_loads.Count > 0 && HasBudget())
        {
            LoadJob job = _loads[0];
            if (job.Build is null)
            {
                if (deterministic)
                    ((IAsyncResult)job.Parse!).AsyncWaitHandle.WaitOne();
                // By the clock, the parse is waited for while the frame's budget lasts, when it is large enough for a
                // thread that wakes late (a sleeping thread of a busy machine wakes milliseconds after it was due).
                else if (!job.Parse!.IsCompleted && !(ParseWait() is { } wait && ((IAsyncResult)job.Parse).AsyncWaitHandle.WaitOne(wait)))
                    break;
                if (job.Parse.IsFaulted)
                {
                    // The worker's error, rethrown here as it was thrown there (a content error names the document).
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(job.Parse.Exception!.InnerException ?? job.Parse.Exception);
                }
                if (job.Mode == LoadSceneMode.Single)
                    UnloadAllNow();
                job.Record = NewRecord(job.Path, job.PhysicsMode);
                job.Build = RequireContent().BeginBuild(job.Parse.Result, new Scene(job.Record.Handle));
            }
            while (!job.Built && HasBudget())
            {
                job.Built = !job.Build.Step();
                _stepsThisFrame++;
            }
            if (!job.Built)
                break;
            if (job.Activation is null)
            {
                job.Activation = new SceneActivation(_host, job.Record!, job.Mode, job.Build, held: true);
                job.Activation.Begin(this);
            }
            // The creation and enabling steps too take the frame's budget, an entity at a time.
            while (!job.Activated && HasBudget())
            {
                if (job.Activation.IsAlive && job.Activation.Step())
                    _stepsThisFrame++;
                else
                    job.Activated = true;
            }
            if (!job.Activated)
                break;
            _loads.RemoveAt(0);
            // A scene unloaded before it was complete stays held until it is gone and is not announced; its
            // operation still completes.
            if (job.Activation.IsAlive)
            {
                job.Activation.Finish();
                Announce(job.Record!, job.Mode);
            }
            job.Operation.Complete();
            if (!deterministic)
                break;
        }
        double work = (_slice.Elapsed - (GC.GetTotalPauseDuration() - paused)).TotalMilliseconds;
        LongestLoadSliceMilliseconds = Math.Max(LongestLoadSliceMilliseconds, work);
    }

    private const double WakeUpMarginMilliseconds = 8.0;

    /// <summary>How long the loader may block waiting for a parse this frame, or null when the budget leaves no room.</summary>
    private TimeSpan? ParseWait()
    {
        double wait = LoadSliceMilliseconds - _slice.Elapsed.TotalMilliseconds - WakeUpMarginMilliseconds;
        return wait > 0 ? TimeSpan.FromMilliseconds(wait) : null;
    }

    private bool HasBudget()
    {
        int steps = _host.Options.DeterministicLoadSteps;
        return steps > 0 ? _stepsThisFrame < steps : _slice.Elapsed.TotalMilliseconds < LoadSliceMilliseconds;
    }

    internal void RunUnloads()
    {
        if (_unloads.Count == 0)
            return;
        // Index loop: unloading runs destruction steps that may ask for more unloads.
        for (int i = 0; i < _unloads.Count; i++)
        {
            (SceneRecord r, AsyncOperation op) = _unloads[i];
            UnloadNow(r);
            op.Complete();
        }
        _unloads.Clear();
    }

    /// <summary>A scene going live joins the loaded scenes, and becomes the active one if there is none or it replaces the others.</summary>
    internal void AddLoaded(SceneRecord record, LoadSceneMode mode)
    {
        _loaded.Add(record);
        if (_active is null || mode == LoadSceneMode.Single)
            _active = record;
    }

    // Roots a scene may gain in play beyond those it loaded with.
    private const int SpareRoots = 256;

    /// <summary>Logs a scene that is complete and raises <see cref="SceneLoaded"/>.</summary>
    private void Announce(SceneRecord record, LoadSceneMode mode)
    {
        Log.Info("scene loaded: " + record.Path);
        // Entities that become roots in play (a wall mark set free of its pool, a bullet released by its turret) join
        // the roots of their scene, often the persistent one: room made at each load keeps that from growing the list.
        record.Roots.EnsureCapacity(record.Roots.Count + SpareRoots);
        Persistent.Roots.EnsureCapacity(Persistent.Roots.Count + SpareRoots);
        if (SceneLoaded is { } handlers)
        {
            // Each listener on its own: one that throws is logged and does not keep the others from hearing of the load.
            foreach (Delegate d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene, LoadSceneMode>)d)(new Scene(record.Handle), mode);
                }
                catch (Exception ex) when (!Lifecycle.IsFatal(ex))
                {
                    Lifecycle.Report(d.Target as EngineObject, ex);
                }
            }
        }
    }

    private void UnloadNow(SceneRecord r)
    {
        if (r.State is SceneState.Unloaded)
            return;
        Entity[] roots = r.Roots.ToArray();
        foreach (Entity root in roots)
            Lifecycle.DestroyEntityNow(root);
        r.Roots.Clear();
        r.State = SceneState.Unloaded;
        _loaded.Remove(r);
        if (_active == r)
            _active = _loaded.Count > 0 ? _loaded[0] : null;
        _host.NotifySceneUnloaded(new Scene(r.Handle));
        SceneUnloaded?.Invoke(new Scene(r.Handle));
        _byHandle.Remove(r.Handle);
    }

    /// <summary>Unloads every scene and destroys every kept entity, now (the end of a run).</summary>
    internal void DestroyEverything()
    {
        _loads.Clear();
        UnloadAllNow();
        foreach (Entity root in Persistent.Roots.ToArray())
            Lifecycle.DestroyEntityNow(root);
        Persistent.Roots.Clear();
    }

    /// <summary>
    /// A scene that is built into but never goes live nor joins the loaded scenes: content checks build documents into
    /// it to look at them. <see cref="DiscardUnlisted"/> removes it with its entities, running no lifecycle step.
    /// </summary>
    internal Scene CreateUnlisted(string path) => new(NewRecord(path, LocalPhysicsMode.None).Handle);

    internal void DiscardUnlisted(Scene scene)
    {
        if (scene.Record is not { } r || _loaded.Contains(r) || r == Persistent)
            return;
        foreach (Entity root in r.Roots.ToArray())
            Lifecycle.DestroyEntityNow(root);
        r.Roots.Clear();
        r.State = SceneState.Unloaded;
        _byHandle.Remove(r.Handle);
    }

    private void UnloadAllNow()
    {
        foreach (SceneRecord r in _loaded.ToArray())
            UnloadNow(r);
    }

    private SceneRecord NewRecord(string path, LocalPhysicsMode physicsMode)
    {
        var r = new SceneRecord(++_nextHandle, path, physicsMode);
        _byHandle.Add(r.Handle, r);
        return r;
    }

    private bool CheckInBuild(string path)
    {
        if (BuildList.Contains(path))
            return true;
        Log.Error($"Scene '{path}' is not in the build list and cannot be loaded");
        return false;
    }

    private ISceneContent RequireContent() =>
        Content ?? throw new InvalidOperationException("No scene content is set on the host.");

    private sealed class LoadJob(string path, LoadSceneMode mode, LocalPhysicsMode physicsMode, AsyncOperation operation)
    {
        public string Path { get; } = path;
        public LoadSceneMode Mode { get; } = mode;
        public LocalPhysicsMode PhysicsMode { get; } = physicsMode;
        public AsyncOperation Operation { get; } = operation;
        public Task<object>? Parse { get; set; }
        public ISceneBuild? Build { get; set; }
        public bool Built { get; set; }
        public SceneActivation? Activation { get; set; }
        public bool Activated { get; set; }
        public SceneRecord? Record { get; set; }
    }
}
