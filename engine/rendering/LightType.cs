namespace Warpdrop.Engine;

/// <summary>The kind of a <see cref="Light"/>.</summary>
public enum LightType
{
    /// <summary>Light from far away along the transform's forward axis, like the sun; it can cast shadows.</summary>
    Directional,
    /// <summary>Light from the transform's position in every direction, fading to nothing at its range.</summary>
    Point,
}
