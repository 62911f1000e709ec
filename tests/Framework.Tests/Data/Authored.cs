using System.Reflection;

namespace Quarrix.Runtime.Tests.Data;

/// <summary>
/// Sets and reads private authored fields by name, as the content loader does, so the runtime types keep their shape.
/// </summary>
internal static class Authored
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Sets a field of an object (declared on its type or a base type) and returns the object.</summary>
    public static T Set<T>(T target, string field, object? value)
        where T : class
    {
        FieldOf(target.GetType(), field).SetValue(target, value);
        return target;
    }

    /// <summary>A copy of a struct with one field set.</summary>
    public static T With<T>(T target, string field, object? value)
        where T : struct
    {
        object boxed = target;
        FieldOf(typeof(T), field).SetValue(boxed, value);
        return (T)boxed;
    }

    /// <summary>Reads a field of an object or a struct.</summary>
    public static TValue Get<TValue>(object target, string field) => (TValue)FieldOf(target.GetType(), field).GetValue(target)!;

    private static FieldInfo FieldOf(Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            FieldInfo? field = t.GetField(name, Flags);
            if (field is not null)
                return field;
        }
        throw new MissingFieldException(type.Name, name);
    }
}
