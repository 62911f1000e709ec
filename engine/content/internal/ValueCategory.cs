/*
 * Sorts a declared field type into the one category that decides how its values are handled. Of
 * answers from a cache shared by all threads and runs Classify for a type it has not seen; the
 * result depends on the type alone, so a repeated run under a race gives the same answer. Classify
 * returns at its first match, so the order of its tests is part of the rule.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Warpdrop.Engine.Content;

/// <summary>How a declared field type is read from (and written to) a document.</summary>
internal enum ValueCategory
{
    /// <summary>
    /// As the first member this is also the enum's default value, so an unset category reads as
    /// unsupported.
    /// </summary>
    Unsupported,
    Bool,
    Integer,
    Single,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Int2,
    Int3,
    Bounds,
    Keyframe,
    Curve,
    Nullable,
    Array,
    List,
    Response,
    Entity,
    Transform,
    Component,
    Asset,
    Polymorphic,
    Object,
}

/// <summary>The category of each type, cached.</summary>
internal static class ValueCategories
{
    private static readonly ConcurrentDictionary<Type, ValueCategory> _cache = new();

    public static ValueCategory Of(Type t) => _cache.GetOrAdd(t, Classify);

    /// <summary>
    /// Compares exact types, so an enum over int or an int? is not an integer here and gets its own
    /// category.
    /// </summary>
    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private static ValueCategory Classify(Type t)
    {
        if (t == typeof(bool))
            return ValueCategory.Bool;
        if (IsInteger(t))
            return ValueCategory.Integer;
        if (t == typeof(float))
            return ValueCategory.Single;
        if (t == typeof(double))
            return ValueCategory.Double;
        if (t == typeof(string))
            return ValueCategory.String;
        if (t.IsEnum)
            return ValueCategory.Enum;
        if (t == typeof(Vector2))
            return ValueCategory.Vector2;
        if (t == typeof(Vector3))
            return ValueCategory.Vector3;
        if (t == typeof(Vector4))
            return ValueCategory.Vector4;
        if (t == typeof(Quaternion))
            return ValueCategory.Quaternion;
        if (t == typeof(Color))
            return ValueCategory.Color;
        if (t == typeof(Int2))
            return ValueCategory.Int2;
        if (t == typeof(Int3))
            return ValueCategory.Int3;
        if (t == typeof(Bounds))
            return ValueCategory.Bounds;
        if (t == typeof(Keyframe))
            return ValueCategory.Keyframe;
        if (t == typeof(Curve))
            return ValueCategory.Curve;
        // Must precede the Object test, since a nullable is itself a value type; int? ends here.
        if (Nullable.GetUnderlyingType(t) is not null)
            return ValueCategory.Nullable;
        // Only the outer rank counts: int[][] has rank 1 and is an Array, int[,] has rank 2 and is
        // Unsupported.
        if (t.IsArray)
            return t.GetArrayRank() == 1 ? ValueCategory.Array : ValueCategory.Unsupported;
        // Matches List<T> itself; a class derived from it falls through to the later tests.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ValueCategory.List;
        if (t == typeof(Response) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Response<>)))
            return ValueCategory.Response;
        if (t == typeof(Entity))
            return ValueCategory.Entity;
        if (t == typeof(Transform))
            return ValueCategory.Transform;
        // Abstract component types stay in this category because this test runs before the
        // abstract one.
        if (typeof(Component).IsAssignableFrom(t))
            return ValueCategory.Component;
        // An abstract asset type, Asset itself included, fails here and becomes Polymorphic at the
        // next test.
        if (typeof(Asset).IsAssignableFrom(t) && !t.IsAbstract)
            return ValueCategory.Asset;
        if (t.IsInterface || t.IsAbstract || t == typeof(object))
            return ValueCategory.Polymorphic;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t.IsByRefLike)
            return ValueCategory.Unsupported;
        // A class needs a parameterless constructor, private ones included, because ObjectNode
        // creates it through one; a struct needs none, as it starts from its default value.
        if (ContentTypes.IsOurs(t) && (t.IsValueType || t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null))
            return ValueCategory.Object;
        return ValueCategory.Unsupported;
    }
}
