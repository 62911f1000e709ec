using System.Numerics;

namespace Quarrix.Extensions;

/// <summary>
/// Helpers on rotations. The plain forms change the variable they are called on and also return the new value; the
/// <c>NoRef</c> forms return the result only.
/// </summary>
public static class QuaternionExt
{
    /// <summary>Twice the arc tangent, in degrees.</summary>
    private const float DoubleAtanToDegrees = 114.59156f;

    /// <summary>Half an angle in degrees, in radians.</summary>
    private const float HalfDegreesToRadians = 0.008726646f;

    /// <summary>Blends toward <paramref name="to"/> in place (normalized linear blend, t clamped to 0..1) and returns the new value.</summary>
    public static Quaternion Lerp(ref this Quaternion from, Quaternion to, float t) => from = from.LerpNoRef(to, t);

    /// <summary>The normalized linear blend of two rotations along the shorter way, t clamped to 0..1.</summary>
    public static Quaternion LerpNoRef(this Quaternion from, Quaternion to, float t) => Quaternion.Lerp(from, to, t.ClampNoRef(0f, 1f));

    /// <summary>The spherical blend of two rotations, t clamped to 0..1.</summary>
    public static Quaternion SlerpNoRef(this Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t.ClampNoRef(0f, 1f));

    /// <summary>Replaces the given raw x, y and z components (not Euler angles) in place, w unchanged, and returns the new value.</summary>
    public static Quaternion Set(ref this Quaternion q, float? x = null, float? y = null, float? z = null) => q = q.SetNoRef(x, y, z);

    /// <summary>The quaternion with the given raw x, y and z components replaced (not Euler angles); w is unchanged.</summary>
    public static Quaternion SetNoRef(this Quaternion q, float? x = null, float? y = null, float? z = null) =>
        new(x ?? q.X, y ?? q.Y, z ?? q.Z, q.W);

    /// <summary>
    /// Limits the rotation about each axis to [min, max] of that axis, in degrees. The quaternion is scaled so that w is
    /// 1; each of x, y and z then stands for the tangent of half an angle about its axis, which is clamped and turned
    /// back into a component. The result is normalized. Meant for limits inside (−180, 180).
    /// </summary>
    public static Quaternion Clamp(this Quaternion q, Vector3 min, Vector3 max)
    {
        float w = q.W;
        var scaled = new Quaternion(
            ClampAxis(Scale(q.X, w), min.X, max.X),
            ClampAxis(Scale(q.Y, w), min.Y, max.Y),
            ClampAxis(Scale(q.Z, w), min.Z, max.Z),
            1f);
        return Quaternion.Normalize(scaled);
    }

    private static float Scale(float component, float w)
    {
        // A half turn has w = 0: an axis it does not turn about would give 0 / 0, whose limit here is no turn at all.
        if (w == 0f && component == 0f)
            return 0f;
        return component / w;
    }

    private static float ClampAxis(float tangentOfHalfAngle, float min, float max)
    {
        float angle = (DoubleAtanToDegrees * MathF.Atan(tangentOfHalfAngle)).ClampNoRef(min, max);
        return MathF.Tan(angle * HalfDegreesToRadians);
    }
}
