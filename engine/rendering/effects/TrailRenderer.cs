using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A ribbon left behind by a moving entity: after each frame's updates it records the entity's position when it has
/// moved at least <see cref="MinVertexDistance"/> from the last recorded point, and points older than <see cref="Time"/>
/// seconds (scaled time) fall off the end. The ribbon faces the camera, narrows toward its tail and fades from
/// <see cref="StartColor"/> at the entity to <see cref="EndColor"/> at the tail. <see cref="Clear"/> removes it at once
/// (after a teleport, for instance). At most <see cref="MaxPoints"/> points are kept; nothing is allocated per frame.
/// </summary>
public sealed class TrailRenderer : Renderer, ISceneShiftListener
{
    /// <summary>The most recorded points; the oldest is dropped to make room.</summary>
    public const int MaxPoints = 256;

    private float _time = 0.5f;
    private float _width = 0.3f;
    private Color _startColor = Color.White;
    private Color _endColor = new(1f, 1f, 1f, 0f);
    private float _minVertexDistance = 0.05f;
    private bool _emitting = true;
    private bool _additive;

    [NonSerialized]
    private readonly Vector3[] _points = new Vector3[MaxPoints];
    [NonSerialized]
    private readonly double[] _times = new double[MaxPoints];
    [NonSerialized]
    private int _head;
    [NonSerialized]
    private int _count;

    /// <summary>How long a point stays, in seconds of scaled time. Default 0.5.</summary>
    public float Time
    {
        get => _time;
        set => _time = MathF.Max(value, 0f);
    }

    /// <summary>The width at the entity, in world units; it narrows to 0 at the tail. Default 0.3.</summary>
    public float Width
    {
        get => _width;
        set => _width = MathF.Max(value, 0f);
    }

    /// <summary>The colour at the entity. Default white.</summary>
    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>The colour at the tail. Default transparent white.</summary>
    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>How far the entity moves, in world units, before a new point is recorded. Default 0.05.</summary>
    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = MathF.Max(value, 0f);
    }

    /// <summary>Whether new points are recorded; when off the ribbon still ages away. Default true.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    /// <summary>Whether the ribbon adds light to what is behind it instead of being blended by alpha. Default false.</summary>
    public bool Additive
    {
        get => _additive;
        set => _additive = value;
    }

    /// <summary>The number of recorded points.</summary>
    public int PointCount => _count;

    /// <summary>Recorded point <paramref name="index"/>, 0 the newest, in world space.</summary>
    public Vector3 GetPoint(int index) => _points[Slot(index)];

    /// <summary>The age of recorded point <paramref name="index"/> (0 the newest) as a fraction of <see cref="Time"/>, 0..1.</summary>
    public float GetPointAge(int index)
    {
        if (_time <= 0f)
            return 1f;
        double age = Host.Current.Time.GameTime - _times[Slot(index)];
        return (float)Math.Clamp(age / _time, 0.0, 1.0);
    }

    /// <summary>Removes every recorded point at once; the ribbon starts again from where the entity is.</summary>
    public void Clear() => _count = 0;

    // Recorded points are world positions: a shifted scene takes the ribbon along instead of stretching it.
    void ISceneShiftListener.OnSceneShifted(Vector3 offset)
    {
        for (int i = 0; i < _count; i++)
            _points[Slot(i)] += offset;
    }

    protected internal override void OnEnabled()
    {
        Clear();
        base.OnEnabled();
    }

    protected internal override void OnAfterFrame()
    {
        double now = Host.Current.Time.GameTime;
        while (_count > 0 && now - _times[Slot(_count - 1)] > _time)
            _count--;
        if (!_emitting)
            return;
        Vector3 position = Transform.Position;
        if (_count > 0 && Vector3.Distance(position, _points[_head]) < _minVertexDistance)
            return;
        _head = (_head + 1) % MaxPoints;
        _points[_head] = position;
        _times[_head] = now;
        if (_count < MaxPoints)
            _count++;
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        return (_head - index + MaxPoints) % MaxPoints;
    }

    private protected override void Register() => RenderRegistry.Trails.Add(this);

    private protected override void Unregister() => RenderRegistry.Trails.Remove(this);
}
