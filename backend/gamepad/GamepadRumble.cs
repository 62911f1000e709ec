using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend.Gamepad;

/// <summary>
/// Plays every haptic that takes effect (<see cref="Haptics.Played"/>) on the first connected gamepad's motors, its
/// strength and length by the haptic's kind. Haptics switched off never reach it, so it follows the vibration switch.
/// </summary>
public static class GamepadRumble
{
    private static bool _installed;

    /// <summary>Starts passing haptics to the gamepad; a second call changes nothing. Needs the window to be open.</summary>
    public static void Install()
    {
        if (_installed)
            return;
        _installed = true;
        Haptics.Played += OnPlayed;
    }

    /// <summary>The left (heavy) and right (light) motor strengths in 0..1 and the length in seconds of a haptic.</summary>
    public static (float Left, float Right, float Seconds) RumbleOf(HapticType type) => type switch
    {
        HapticType.Selection => (0f, 0.2f, 0.04f),
        HapticType.LightImpact or HapticType.SoftImpact => (0.1f, 0.35f, 0.06f),
        HapticType.Success => (0.2f, 0.5f, 0.12f),
        HapticType.MediumImpact or HapticType.RigidImpact => (0.4f, 0.6f, 0.1f),
        HapticType.Warning => (0.5f, 0.5f, 0.15f),
        HapticType.HeavyImpact or HapticType.Failure => (0.9f, 0.8f, 0.25f),
        _ => (0f, 0f, 0f),
    };

    private static void OnPlayed(HapticType type)
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0))
            return;
        (float left, float right, float seconds) = RumbleOf(type);
        if (seconds > 0f)
            Raylib.SetGamepadVibration(0, left, right, seconds);
    }
}
