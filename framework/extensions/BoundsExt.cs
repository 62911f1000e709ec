using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on axis-aligned boxes.</summary>
public static class BoundsExt
{
    /// <summary>True when <paramref name="bounds"/> contains both the minimum and the maximum corner of <paramref name="toCheck"/> (faces included).</summary>
    public static bool Encapsulates(this Bounds bounds, Bounds toCheck) => bounds.Contains(toCheck.Min) && bounds.Contains(toCheck.Max);
}
