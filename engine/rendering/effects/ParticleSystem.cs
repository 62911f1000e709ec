using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Camera-facing particles simulated by the engine each frame in world space (so that effects can be tested without
/// drawing). While playing, a cycle of <see cref="Duration"/> seconds emits <see cref="EmissionRate"/> particles per
/// second and fires the bursts whose time it passes; a looping system starts a new cycle, one that does not loop stops
/// emitting at the end of its cycle. Each particle leaves from within <see cref="ShapeRadius"/> of the entity in a cone of
/// <see cref="SpreadAngle"/> around the transform's forward axis, with speed, size, colour and lifetime picked within
/// their ranges; gravity and drag act on it, and over its life its size scales toward <see cref="EndSizeScale"/> and its
/// colour is tinted toward <see cref="EndTint"/> (transparent by default, so particles fade out).
/// <para>
/// <see cref="Stopped"/> (and the authored <c>_onStopped</c> response) is raised once when, after the system was played
/// or emitted into, it no longer emits and its last particle has died: after <see cref="Stop"/>, at the end of a
/// non-looping cycle, or after an <see cref="Emit"/> on a system that is not playing. At most <see cref="MaxParticles"/>
/// live at once (emission beyond that is dropped). The particle buffer is made once; nothing is allocated per frame.
/// </para>
/// </summary>
public sealed class ParticleSystem : Renderer, ISceneShiftListener
{
    private float _duration = 2f;
    private bool _looping = true;
    private bool _playOnAwake = true;
    private int _maxParticles = 500;
    private Vector2 _startLifetime = new(1f, 1.5f);
    private Vector2 _startSpeed = new(1f, 3f);
    private Vector2 _startSize = new(0.1f, 0.2f);
    private Color _startColor = Color.White;
    private Color _startColorAlt = Color.White;
    private Color _endTint = new(1f, 1f, 1f, 0f);
    private float _endSizeScale = 1f;
    private float _gravity;
    private float _drag;
    private float _emissionRate = 10f;
    private ParticleBurst[] _bursts = [];
    private float _shapeRadius;
    private float _spreadAngle = 25f;
    private bool _additive = true;
    private bool _splat;
    private float _tintDelay;
    private Response _onStopped = new();

    [NonSerialized]
    private Particle[] _particles = [];
    [NonSerialized]
    private int _count;
    // Whether every live particle's size and colour follow its age: they are worked out when the particles are read
    // (to be drawn), not at every simulation step, so a system that nobody draws (headless) never computes them.
    [NonSerialized]
    private bool _shaded = true;
    [NonSerialized]
    private bool _emitting;
    [NonSerialized]
    private float _cycleTime;
    [NonSerialized]
    private float _emitDebt;
    [NonSerialized]
    private bool[] _burstFired = [];
    [NonSerialized]
    private bool _stopPending;

    /// <summary>Raised once when the system has stopped emitting and its last particle died (see the class summary).</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>The length of one emission cycle in seconds, greater than 0. Default 2.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(value, 0.001f);
    }

    /// <summary>Whether a new cycle starts when one ends. Default true.</summary>
    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Whether the system plays when it is enabled. Default true.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>The most particles alive at once, at least 1. Default 500. Changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(value, 1);
            if (value == _maxParticles)
                return;
            _maxParticles = value;
            _particles = new Particle[value];
            _count = 0;
        }
    }

    /// <summary>The range of lifetimes in seconds (x to y). Default 1 to 1.5.</summary>
    public Vector2 StartLifetime { get => _startLifetime; set => _startLifetime = value; }

    /// <summary>The range of start speeds in world units per second (x to y). Default 1 to 3.</summary>
    public Vector2 StartSpeed { get => _startSpeed; set => _startSpeed = value; }

    /// <summary>The range of start sizes in world units (x to y). Default 0.1 to 0.2.</summary>
    public Vector2 StartSize { get => _startSize; set => _startSize = value; }

    /// <summary>One end of the range of start colours (each particle picks a blend of this and <see cref="StartColorAlt"/>). Default white.</summary>
    public Color StartColor { get => _startColor; set => _startColor = value; }

    /// <summary>The other end of the range of start colours. Default white.</summary>
    public Color StartColorAlt { get => _startColorAlt; set => _startColorAlt = value; }

    /// <summary>The tint multiplied into a particle's colour at the end of its life (blended in over the life). Default transparent white.</summary>
    public Color EndTint { get => _endTint; set => _endTint = value; }

    /// <summary>The size at the end of a particle's life as a multiple of its start size. Default 1.</summary>
    public float EndSizeScale { get => _endSizeScale; set => _endSizeScale = MathF.Max(value, 0f); }

    /// <summary>How strongly gravity (9.81 world units per second² down) pulls; 0 for none, negative to rise. Default 0.</summary>
    public float Gravity { get => _gravity; set => _gravity = value; }

    /// <summary>The fraction of its speed a particle loses per second, 0 or more. Default 0.</summary>
    public float Drag { get => _drag; set => _drag = MathF.Max(value, 0f); }

    /// <summary>Particles emitted per second while playing, 0 or more. Default 10.</summary>
    public float EmissionRate { get => _emissionRate; set => _emissionRate = MathF.Max(value, 0f); }

    /// <summary>The bursts of each cycle.</summary>
    public ParticleBurst[] Bursts { get => _bursts; set => _bursts = value ?? []; }

    /// <summary>The radius around the entity, in world units, that particles leave from. Default 0 (the entity's position).</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = MathF.Max(value, 0f); }

    /// <summary>The half-angle in degrees of the cone around the forward axis that particles fly in; 180 for every direction. Default 25.</summary>
    public float SpreadAngle { get => _spreadAngle; set => _spreadAngle = Math.Clamp(value, 0f, 180f); }

    /// <summary>Whether particles add light to what is behind them (glowing) instead of being blended by alpha. Default true.</summary>
    public bool Additive { get => _additive; set => _additive = value; }

    /// <summary>
    /// Whether particles are drawn as splats lying flat in the plane of the transform's right and up axes (marks left
    /// on a surface) instead of round dots facing the camera. Default false.
    /// </summary>
    public bool Splat { get => _splat; set => _splat = value; }

    /// <summary>
    /// The share of a particle's life, 0 to 1, before its colour starts toward <see cref="EndTint"/>: 0 tints from the
    /// start, 0.6 holds the start colour for the first 60 % of its life. Sizes change over the whole life. Default 0.
    /// </summary>
    public float TintDelay { get => _tintDelay; set => _tintDelay = Math.Clamp(value, 0f, 0.999f); }

    /// <summary>The authored calls made with <see cref="Stopped"/>.</summary>
    public Response OnStopped => _onStopped;

    /// <summary>True while the system emits (between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping cycle).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while it emits or has live particles.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, valid until the next frame's simulation.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (!_shaded)
                ShadeAll();
            return new(_particles, 0, _count);
        }
    }

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
            return;
        EnsureBuffers();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Array.Clear(_burstFired);
        _stopPending = true;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>, which removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
        CheckStopped();
    }

    /// <summary>Removes every live particle at once without changing whether the system emits.</summary>
    public void Clear()
    {
        _count = 0;
        CheckStopped();
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        EnsureBuffers();
        for (int i = 0; i < count && _count < _particles.Length; i++)
            Spawn();
        if (count > 0)
            _stopPending = true;
        CheckStopped();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/>: ages, moves and removes particles, then emits. Called each frame with the scaled frame time.</summary>
    public void Simulate(float seconds)
    {
        if (seconds < 0f)
            return;
        EnsureBuffers();
        Age(seconds);
        if (_emitting)
            EmitOverTime(seconds);
        CheckStopped();
    }

    // The buffers are made with the system (a load), not at its first emission in play.
    protected internal override void OnCreated()
    {
        base.OnCreated();
        EnsureBuffers();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (_playOnAwake)
            Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _emitting = false;
        _count = 0;
        _stopPending = false;
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Moves every live particle by <paramref name="offset"/> world units (they live in world space, apart from the transform).</summary>
    public void Translate(Vector3 offset)
    {
        for (int i = 0; i < _count; i++)
            _particles[i].Position += offset;
    }

    // Particles live in world space: a shifted scene takes the ones in flight along.
    void ISceneShiftListener.OnSceneShifted(Vector3 offset) => Translate(offset);

    private void Age(float dt)
    {
        float gravity = -9.81f * _gravity * dt;
        float keep = MathF.Max(0f, 1f - _drag * dt);
        for (int i = 0; i < _count;)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y += gravity;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        _shaded = false;
    }

    private void EmitOverTime(float dt)
    {
        float start = _cycleTime;
        float end = start + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, _duration);
            float span = cycleEnd - start;
            _emitDebt += _emissionRate * span;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            for (int i = 0; i < n && _count < _particles.Length; i++)
                Spawn();
            for (int b = 0; b < _bursts.Length; b++)
            {
                if (!_burstFired[b] && _bursts[b].Time <= cycleEnd)
                {
                    _burstFired[b] = true;
                    for (int i = 0; i < _bursts[b].Count && _count < _particles.Length; i++)
                        Spawn();
                }
            }
            if (end < _duration)
            {
                _cycleTime = end;
                return;
            }
            if (!_looping)
            {
                _cycleTime = _duration;
                _emitting = false;
                return;
            }
            // A new cycle: its bursts may fire again, and the time left over counts toward it.
            end -= _duration;
            start = 0f;
            Array.Clear(_burstFired);
            if (end <= 0f)
            {
                _cycleTime = 0f;
                return;
            }
        }
    }

    private void Spawn()
    {
        ref Particle p = ref _particles[_count++];
        Vector3 forward = Transform.Forward;
        p.Position = Transform.Position + (_shapeRadius > 0f ? EngineRandom.InsideUnitSphere * _shapeRadius : Vector3.Zero);
        p.Velocity = RandomDirection(forward) * Pick(_startSpeed);
        p.Age = 0f;
        p.Lifetime = MathF.Max(Pick(_startLifetime), 0.001f);
        p.StartSize = MathF.Max(Pick(_startSize), 0f);
        p.StartColor = Color.Lerp(_startColor, _startColorAlt, EngineRandom.Value);
        _shaded = false;
    }

    private void ShadeAll()
    {
        _shaded = true;
        for (int i = 0; i < _count; i++)
            Shade(ref _particles[i]);
    }

    private void Shade(ref Particle p)
    {
        float t = p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (_endSizeScale - 1f) * t);
        float tinted = _tintDelay > 0f ? MathF.Max(0f, (t - _tintDelay) / (1f - _tintDelay)) : t;
        Color tint = Color.Lerp(Color.White, _endTint, tinted);
        p.Color = new Color(p.StartColor.R * tint.R, p.StartColor.G * tint.G, p.StartColor.B * tint.B, p.StartColor.A * tint.A);
    }

    private Vector3 RandomDirection(Vector3 forward)
    {
        float cosMax = MathF.Cos(_spreadAngle * MathF.PI / 180f);
        float cos = 1f - EngineRandom.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = EngineRandom.Value * 2f * MathF.PI;
        Vector3 side = MathF.Abs(forward.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(side, forward);
        return forward * cos + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
    }

    private static float Pick(Vector2 range) => range.X + (range.Y - range.X) * EngineRandom.Value;

    private void EnsureBuffers()
    {
        if (_particles.Length != _maxParticles)
        {
            _particles = new Particle[Math.Max(_maxParticles, 1)];
            _count = 0;
        }
        if (_burstFired.Length != _bursts.Length)
            _burstFired = new bool[_bursts.Length];
    }

    private void CheckStopped()
    {
        if (!_stopPending || _emitting || _count > 0)
            return;
        _stopPending = false;
        Stopped?.Invoke(this);
        _onStopped.Invoke();
    }

    private protected override void Register() => RenderRegistry.Particles.Add(this);

    private protected override void Unregister() => RenderRegistry.Particles.Remove(this);
}
