using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Warpdrop.Engine;

/// <summary>
/// The size of the library's table of candidate pairs (bodies whose grown boxes overlap). The library keeps it at
/// 16,384 slots or more and walks every slot at every step to find the pairs to test, which cost about 20 µs a step
/// however few bodies a world held: more than all the rest of an idle level's step. A level has a few hundred such
/// pairs at most, so an empty table is swapped for one of <see cref="Slots"/> slots. The library still grows it by
/// itself, back to its own size, if pairs ever fill half of it.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of the smaller table: a power of two, as the library's hashing needs; room for 1,023 pairs.</summary>
    public const int Slots = 2048;

    // The table is internal to the library (version 2.13.0). If a later version renames it, worlds keep its own size.
    private static readonly FieldInfo? TableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly FieldInfo? SlotsField = TableField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Swaps the tree's table for a smaller empty one while it holds no pair and is larger; true when it did. A table
    /// with pairs is left alone: they would have to be placed again by the library's own hash.
    /// </summary>
    public static bool ShrinkIfEmpty(DynamicTree tree)
    {
        (int total, int count) = tree.HashSetInfo;
        if (count != 0 || total <= Slots || TableField?.GetValue(tree) is not { } table || SlotsField is null
            || SlotsField.FieldType.GetElementType() is not { } pairType)
            return false;
        SlotsField.SetValue(table, Array.CreateInstance(pairType, Slots));
        return true;
    }

    /// <summary>
    /// The tree's test of a candidate pair: the library's own (no two shapes of one body; any pair that is not of two
    /// body shapes passes), and no two static bodies. The library entered the pairs of a level's walls, floor and
    /// ceiling, which never touch anything between them, and walked them at every step. A body holds shapes while
    /// static only as the body of a lone collider, for as long as it holds them (a spare body is made dynamic before it
    /// takes shapes), so no pair left out is ever needed. Each proxy is cast once: the tree asks at every move.
    /// </summary>
    public static bool IsCandidate(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
            return true;
        RigidBody ba = sa.RigidBody, bb = sb.RigidBody;
        return ba != bb && !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
    }
}
