namespace Quarrix.Extensions;

/// <summary>Helpers on pseudo-random generators.</summary>
public static class RandomExt
{
    /// <summary>A float in [min, max): min + (the next double in [0, 1)) × (max − min).</summary>
    public static float NextFloat(this Random random, float min, float max) => (float)(min + random.NextDouble() * (max - min));

    /// <summary>True when the next non-negative 31-bit integer exceeds 2^30 − 1, so about half the time.</summary>
    public static bool NextBool(this Random random) => random.Next() > (1 << 30) - 1;
}
