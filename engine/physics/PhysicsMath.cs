using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

/// <summary>Conversions between the engine's System.Numerics values and the physics library's own.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(in JBoundingBox box) => Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());

    /// <summary>The per-step velocity loss that matches a damping rate in 1/s at the fixed step.</summary>
    public static float StepDamping(float perSecond) => perSecond <= 0f ? 0f : Math.Clamp(1f - MathF.Exp(-perSecond * GameClock.FixedStep), 0f, 1f);

    /// <summary>The angular velocity (rad/s) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float seconds)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0f)
            d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f)
            return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * (angle / seconds);
    }
}
