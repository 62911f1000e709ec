using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The engine's global pseudo-random generator. Seeded from the clock at start-up; <see cref="Seed"/> makes runs repeatable.
/// </summary>
public static class EngineRandom
{
    private static Random _random = new();

    /// <summary>Restarts the sequence from the given seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max).</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int min, int max) => _random.Next(min, max);

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                    return p;
            }
        }
    }
}
