namespace Warpdrop.Engine;

/// <summary>A number of particles emitted at once, at a time in the cycle of a <see cref="ParticleSystem"/>.</summary>
public struct ParticleBurst
{
    private float _time;
    private int _count;

    /// <summary>A burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public ParticleBurst(float time, int count)
    {
        _time = time;
        _count = count;
    }

    /// <summary>Seconds into the cycle, from 0 to the system's duration.</summary>
    public readonly float Time => _time;

    /// <summary>How many particles are emitted.</summary>
    public readonly int Count => _count;
}
