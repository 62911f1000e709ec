namespace Warpdrop.Engine;

/// <summary>The kinds of haptic feedback a phone's motor can play. The numbers are stable and may be authored.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}
