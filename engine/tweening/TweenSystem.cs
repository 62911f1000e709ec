using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Runs tweens: once per frame, in the tween phase, every live tween advances by the scaled frame time
/// (<see cref="GameClock.FrameDelta"/>), or by the unscaled frame time when it was set to it
/// (<see cref="TweenHandle.SetUnscaledTime"/>). Tweens started during that phase (from a completion callback) take their first
/// step in the next frame. Tween records are pooled, so running tweens allocate nothing and starting one allocates
/// nothing beyond the caller's own delegates once the pool has grown to the number of tweens alive at a time.
/// Game code reaches the installed system through <see cref="Tween"/>.
/// </summary>
public sealed partial class TweenSystem : IHostSystem
{
    private static TweenSystem? _installed;

    private readonly Host _host;
    private readonly List<TweenRecord> _active = new(64);
    private readonly Stack<TweenRecord> _pool = new(64);
    private readonly Dictionary<int, TweenRecord> _byId = new(64);
    private int _lastId;

    // Records made with the system, as many as the lists have room for: starting tweens in play makes none.
    private const int PooledRecords = 64;

    private TweenSystem(Host host)
    {
        _host = host;
        for (int i = 0; i < PooledRecords; i++)
            _pool.Push(new TweenRecord());
    }

    /// <summary>
    /// Adds a tween system to <paramref name="host"/>'s tween phase and makes it the one <see cref="Tween"/> uses. Installing
    /// twice on the same host returns the first system. The system is dropped, with its tweens, when the host ends.
    /// </summary>
    public static TweenSystem Install(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_installed is not null && _installed._host == host)
            return _installed;
        var system = new TweenSystem(host);
        host.AddSystem(FramePhase.Tweens, system);
        host.Scenes.SceneShifted += system.OnSceneShifted;
        host.Ended += system.OnHostEnded;
        _installed = system;
        return system;
    }

    /// <summary>The system installed on the running host.</summary>
    /// <exception cref="InvalidOperationException">When no host runs or none was installed on it.</exception>
    internal static TweenSystem Current
    {
        get
        {
            TweenSystem? s = _installed;
            if (s is null || s._host != Host.CurrentOrNull)
                throw new InvalidOperationException("No tween system is installed on the running host; call TweenSystem.Install(host) first.");
            return s;
        }
    }

    /// <summary>The number of live tweens (running or waiting out a delay).</summary>
    public int Count => _byId.Count;

    /// <inheritdoc/>
    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Tweens)
            Advance(_host.Time.FrameDelta, _host.Time.UnscaledDeltaTime);
    }

    /// <summary>Moves the entity's world position to <paramref name="worldTarget"/> over <paramref name="seconds"/>.</summary>
    public TweenHandle Move(Entity entity, Vector3 worldTarget, float seconds) =>
        StartOn(TweenKind.Move, entity, worldTarget, seconds);

    /// <summary>Moves the entity's local position (relative to its parent) to <paramref name="localTarget"/>.</summary>
    public TweenHandle MoveLocal(Entity entity, Vector3 localTarget, float seconds) =>
        StartOn(TweenKind.MoveLocal, entity, localTarget, seconds);

    /// <summary>Moves only the world x of the entity; y and z stay free for anything else to change meanwhile.</summary>
    public TweenHandle MoveX(Entity entity, float worldTarget, float seconds) =>
        StartOn(TweenKind.MoveX, entity, new Vector3(worldTarget, 0f, 0f), seconds);

    /// <summary>Moves only the world y of the entity; x and z stay free for anything else to change meanwhile.</summary>
    public TweenHandle MoveY(Entity entity, float worldTarget, float seconds) =>
        StartOn(TweenKind.MoveY, entity, new Vector3(0f, worldTarget, 0f), seconds);

    /// <summary>Moves only the world z of the entity; x and y stay free for anything else to change meanwhile.</summary>
    public TweenHandle MoveZ(Entity entity, float worldTarget, float seconds) =>
        StartOn(TweenKind.MoveZ, entity, new Vector3(0f, 0f, worldTarget), seconds);

    /// <summary>Changes the entity's local scale to <paramref name="target"/>.</summary>
    public TweenHandle Scale(Entity entity, Vector3 target, float seconds) =>
        StartOn(TweenKind.Scale, entity, target, seconds);

    /// <summary>Calls <paramref name="onUpdate"/> each frame with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public TweenHandle Value(float from, float to, float seconds, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        TweenRecord r = Start(TweenKind.ValueFloat, null, null, seconds);
        r.From = new Vector3(from, 0f, 0f);
        r.To = new Vector3(to, 0f, 0f);
        r.OnFloat = onUpdate;
        return new TweenHandle(this, r.Id);
    }

    /// <summary>Calls <paramref name="onUpdate"/> each frame with a vector going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public TweenHandle Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        TweenRecord r = Start(TweenKind.ValueVector, null, null, seconds);
        r.From = from;
        r.To = to;
        r.OnVector = onUpdate;
        return new TweenHandle(this, r.Id);
    }

    /// <summary>
    /// A tween of anything: <paramref name="applyEasedProgress"/> is called each frame with the eased progress (0 at the
    /// start, 1 at the end; a curve may go beyond) and applies it itself. It ends silently when
    /// <paramref name="owner"/> is destroyed, and <see cref="Cancel(Entity)"/> on the owner (or on the entity of an
    /// owning component) cancels it.
    /// </summary>
    public TweenHandle Custom(EngineObject owner, float seconds, Action<float> applyEasedProgress)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(applyEasedProgress);
        TweenRecord r = Start(TweenKind.Custom, null, owner, seconds);
        r.OnFloat = applyEasedProgress;
        return new TweenHandle(this, r.Id);
    }

    /// <summary>Cancels a tween by its id, without its completion callback. False when no live tween has that id.</summary>
    public bool Cancel(int id)
    {
        if (!_byId.TryGetValue(id, out TweenRecord? r))
            return false;
        End(r);
        return true;
    }

    /// <summary>Cancels every tween on the entity (and custom tweens owned by it or its components); returns how many.</summary>
    public int Cancel(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        int cancelled = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenRecord r = _active[i];
            if (!r.Dead && r.Concerns(entity))
            {
                End(r);
                cancelled++;
            }
        }
        return cancelled;
    }

    /// <summary>True while a tween runs (or waits) on the entity or is owned by it or one of its components.</summary>
    public bool IsTweening(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        for (int i = 0; i < _active.Count; i++)
        {
            TweenRecord r = _active[i];
            if (!r.Dead && r.Concerns(entity))
                return true;
        }
        return false;
    }

    internal TweenRecord? Find(int id) => _byId.GetValueOrDefault(id);

    private TweenHandle StartOn(TweenKind kind, Entity entity, Vector3 target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(entity);
        TweenRecord r = Start(kind, entity, entity, seconds);
        r.To = target;
        return new TweenHandle(this, r.Id);
    }

    private TweenRecord Start(TweenKind kind, Entity? target, EngineObject? owner, float seconds)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween's duration is a finite number of seconds, 0 or more.");
        TweenRecord r = _pool.Count > 0 ? _pool.Pop() : new TweenRecord();
        r.Id = NextId();
        r.Kind = kind;
        r.Target = target;
        r.Owner = owner;
        r.Duration = seconds;
        _active.Add(r);
        _byId.Add(r.Id, r);
        return r;
    }

    private int NextId()
    {
        // Ids stay positive so that a default handle (id 0) never names a tween.
        _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        while (_byId.ContainsKey(_lastId))
            _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        return _lastId;
    }

    /// <summary>Takes a tween out of play at once; its record returns to the pool at the next compaction.</summary>
    private void End(TweenRecord r)
    {
        r.Dead = true;
        _byId.Remove(r.Id);
    }

    /// <summary>
    /// A scene was shifted: tweens that move one of its entities in world space (or a root in its local space, which is
    /// the same) run from and to the shifted points, so that they carry on along the same path relative to the scene.
    /// </summary>
    private void OnSceneShifted(Scene scene, Vector3 offset)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            TweenRecord r = _active[i];
            if (r.Dead || r.Target is not { } target || target.Scene != scene)
                continue;
            bool worldSpace = r.Kind is TweenKind.Move or TweenKind.MoveX or TweenKind.MoveY or TweenKind.MoveZ
                || (r.Kind == TweenKind.MoveLocal && target.Transform.Parent is null);
            if (!worldSpace)
                continue;
            r.From += offset;
            r.To += offset;
        }
    }

    private void OnHostEnded()
    {
        _host.Scenes.SceneShifted -= OnSceneShifted;
        for (int i = 0; i < _active.Count; i++)
            End(_active[i]);
        Compact();
        if (_installed == this)
            _installed = null;
    }
}
