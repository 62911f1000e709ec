/*
 * Writes an instance field by name through reflection, private ones included, and returns the
 * target so that calls can be chained after AddComponent. A name found nowhere in the hierarchy
 * throws.
 */
using System.Reflection;

namespace Warpdrop.Game.Tests.Support;

/// <summary>Sets authored fields from code, as a level document would.</summary>
public static class Fields
{
    public static T Set<T>(this T target, string field, object? value) where T : class
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            // Reflection does not return a base class's private fields from a derived type, so
            // each type is asked for its own.
            FieldInfo? f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return target;
            }
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
