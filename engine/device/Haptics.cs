namespace Warpdrop.Engine;

/// <summary>
/// Haptic feedback. The desktop has no motor, so a play is only recorded (<see cref="LastPlayed"/>,
/// <see cref="PlayCount"/>) and written to the log at debug level. Main thread only.
/// </summary>
public static class Haptics
{
    /// <summary>Whether plays take effect. Starts true; while false, <see cref="Play"/> does nothing at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The kind of the last play that took effect, or null when none has since the last <see cref="Reset"/>.</summary>
    public static HapticType? LastPlayed { get; private set; }

    /// <summary>How many plays took effect since the last <see cref="Reset"/>.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>
    /// Plays a haptic of <paramref name="type"/> when haptics are enabled. <see cref="HapticType.None"/> plays nothing
    /// and is not recorded.
    /// </summary>
    public static void Play(HapticType type)
    {
        if (!Enabled || type == HapticType.None)
            return;
        LastPlayed = type;
        PlayCount++;
        Log.Debug("Haptic " + HapticNames.Of(type), null);
    }

    /// <summary>Switches haptics on or off (the settings panel's switch).</summary>
    public static void SetActive(bool enabled) => Enabled = enabled;

    /// <summary>Back to the start-up state: enabled, nothing recorded (between runs and tests).</summary>
    public static void Reset()
    {
        Enabled = true;
        LastPlayed = null;
        PlayCount = 0;
    }
}
