namespace Warpdrop.Engine;

/// <summary>
/// Haptic feedback. The desktop has no motor of its own: a play is recorded (<see cref="LastPlayed"/>,
/// <see cref="PlayCount"/>), written to the log at debug level, shakes the view a little (<see cref="HapticShake"/>)
/// and is announced through <see cref="Played"/>, which the window turns into a connected gamepad's rumble. Main
/// thread only.
/// </summary>
public static class Haptics
{
    /// <summary>Whether plays take effect. Starts true; while false, <see cref="Play"/> does nothing at all.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The kind of the last play that took effect, or null when none has since the last <see cref="Reset"/>.</summary>
    public static HapticType? LastPlayed { get; private set; }

    /// <summary>How many plays took effect since the last <see cref="Reset"/>.</summary>
    public static int PlayCount { get; private set; }

    /// <summary>Raised after a play took effect, with its kind (never while haptics are disabled, never for None).</summary>
    public static event Action<HapticType>? Played;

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
        // The message is built only when debug lines are kept: a play in every hit must not allocate.
        if (Log.MinimumLevel <= LogLevel.Debug)
            Log.Debug("Haptic " + HapticNames.Of(type), null);
        HapticShake.Kick(type);
        Played?.Invoke(type);
    }

    /// <summary>Switches haptics on or off (the settings panel's switch); switching off also stops a running shake.</summary>
    public static void SetActive(bool enabled)
    {
        Enabled = enabled;
        if (!enabled)
            HapticShake.Reset();
    }

    /// <summary>Back to the start-up state: enabled, nothing recorded (between runs and tests).</summary>
    public static void Reset()
    {
        Enabled = true;
        LastPlayed = null;
        PlayCount = 0;
        HapticShake.Reset();
    }
}
