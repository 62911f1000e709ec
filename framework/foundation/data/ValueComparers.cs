using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// The exact equalities of the value kinds data objects hold. Floats compare with == except that two NaN values are
/// equal (so +0 equals -0); colours and vectors compare component by component with the same rule.
/// </summary>
internal static class ValueComparers
{
    /// <summary>The float rule: equal by ==, or both NaN.</summary>
    public static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    // Equal floats must hash alike: every NaN and both zeros collapse to one hash.
    private static int Hash(float v) => float.IsNaN(v) ? 0x7FC00000 : v == 0f ? 0 : BitConverter.SingleToInt32Bits(v);

    public sealed class FloatComparer : IEqualityComparer<float>
    {
        public static readonly FloatComparer Instance = new();

        public bool Equals(float x, float y) => Same(x, y);

        public int GetHashCode(float obj) => Hash(obj);
    }

    public sealed class ColorComparer : IEqualityComparer<Color>
    {
        public static readonly ColorComparer Instance = new();

        public bool Equals(Color x, Color y) => Same(x.R, y.R) && Same(x.G, y.G) && Same(x.B, y.B) && Same(x.A, y.A);

        public int GetHashCode(Color obj) => HashCode.Combine(Hash(obj.R), Hash(obj.G), Hash(obj.B), Hash(obj.A));
    }

    public sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public static readonly Vector3Comparer Instance = new();

        public bool Equals(Vector3 x, Vector3 y) => Same(x.X, y.X) && Same(x.Y, y.Y) && Same(x.Z, y.Z);

        public int GetHashCode(Vector3 obj) => HashCode.Combine(Hash(obj.X), Hash(obj.Y), Hash(obj.Z));
    }

    /// <summary>Curves are equal when their keys are; an empty reference equals only an empty reference.</summary>
    public sealed class CurveComparer : IEqualityComparer<Curve?>
    {
        public static readonly CurveComparer Instance = new();

        public bool Equals(Curve? x, Curve? y) => ReferenceEquals(x, y) || (x is not null && x.Equals(y));

        public int GetHashCode(Curve? obj) => obj?.GetHashCode() ?? 0;
    }
}
