namespace Warpdrop.Engine;

/// <summary>Conversions between decibels and linear gain for mixer volumes.</summary>
public static class Decibels
{
    /// <summary>The decibel value that means silence.</summary>
    public const float Silent = -80f;

    /// <summary>Values below this many decibels count as silence.</summary>
    public const float SilenceThreshold = -79f;

    /// <summary>The loudest volume a mixer parameter may give, in decibels.</summary>
    public const float Max = 20f;

    /// <summary>The linear gain of a volume in decibels: 10^(dB/20), 0 below −79 dB, at most +20 dB.</summary>
    public static float ToGain(float decibels)
    {
        if (!(decibels >= SilenceThreshold))
            return 0f;
        return MathF.Pow(10f, Math.Min(decibels, Max) / 20f);
    }

    /// <summary>The decibels of a linear gain; −80 for 0 or less.</summary>
    public static float FromGain(float gain) => gain <= 0f ? Silent : Math.Max(Silent, 20f * MathF.Log10(gain));
}
