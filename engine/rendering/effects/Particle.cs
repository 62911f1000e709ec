using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>The position in world units.</summary>
    public Vector3 Position;

    /// <summary>The velocity in world units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>The size it was emitted with, in world units.</summary>
    public float StartSize;

    /// <summary>The colour it was emitted with.</summary>
    public Color StartColor;

    /// <summary>The size drawn now (the start size changed over the lifetime).</summary>
    public float Size;

    /// <summary>The colour drawn now (the start colour changed over the lifetime).</summary>
    public Color Color;
}
