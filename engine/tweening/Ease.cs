namespace Warpdrop.Engine;

/// <summary>
/// Easing functions of normalised time: each maps 0 to 0 and 1 to 1. "In" starts slowly, "out" ends slowly, "in-out"
/// does both. The formulas are the standard easing equations; see <see cref="Easing.Evaluate"/>.
/// </summary>
public enum Ease
{
    /// <summary>Constant speed: t.</summary>
    Linear = 0,

    /// <summary>1 − cos(t·π/2).</summary>
    SineIn,

    /// <summary>sin(t·π/2).</summary>
    SineOut,

    /// <summary>−(cos(π·t) − 1) / 2.</summary>
    SineInOut,

    /// <summary>t².</summary>
    QuadIn,

    /// <summary>1 − (1 − t)².</summary>
    QuadOut,

    /// <summary>2t² below one half, 1 − (−2t + 2)² / 2 above.</summary>
    QuadInOut,

    /// <summary>t³.</summary>
    CubicIn,

    /// <summary>1 − (1 − t)³.</summary>
    CubicOut,

    /// <summary>4t³ below one half, 1 − (−2t + 2)³ / 2 above.</summary>
    CubicInOut,
}
