namespace Warpdrop.Engine;

/// <summary>Names of the haptic kinds for the log, without formatting an enum on every play.</summary>
internal static class HapticNames
{
    private static readonly string[] _names =
    [
        "Selection", "Success", "Warning", "Failure", "LightImpact", "MediumImpact", "HeavyImpact", "RigidImpact",
        "SoftImpact", "None",
    ];

    public static string Of(HapticType type)
    {
        int i = (int)type;
        return i >= 0 && i < _names.Length ? _names[i] : "Unknown";
    }
}
