using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// The equality a data object of <typeparamref name="T"/> uses to skip unchanged values, chosen once per type so that
/// comparing never boxes: the float rule for floats, colours and 3-vectors, content for text and curves, identity for
/// every other reference (sprites, lists), and the type's own equality for other value types.
/// </summary>
internal static class ValueEquality<T>
{
    public static readonly IEqualityComparer<T> Comparer = Choose();

    private static IEqualityComparer<T> Choose()
    {
        Type type = typeof(T);
        if (type == typeof(float))
            return (IEqualityComparer<T>)(object)ValueComparers.FloatComparer.Instance;
        if (type == typeof(Color))
            return (IEqualityComparer<T>)(object)ValueComparers.ColorComparer.Instance;
        if (type == typeof(Vector3))
            return (IEqualityComparer<T>)(object)ValueComparers.Vector3Comparer.Instance;
        if (type == typeof(string))
            return (IEqualityComparer<T>)(object)StringComparer.Ordinal;
        if (type == typeof(Curve))
            return (IEqualityComparer<T>)(object)ValueComparers.CurveComparer.Instance;
        if (!type.IsValueType)
            return (IEqualityComparer<T>)(object)ReferenceEqualityComparer.Instance;
        // Integers, flags, enums and doubles (whose Equals already treats NaN as equal to NaN).
        return EqualityComparer<T>.Default;
    }
}
