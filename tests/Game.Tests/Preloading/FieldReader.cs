/*
 * Reads a named instance field by reflection, climbing from the object's runtime type through its
 * base types, because a lookup on a derived type does not return private fields of its bases.
 */
using System.Reflection;

namespace Warpdrop.Game.Tests.Preloading;

/// <summary>Reads authored fields that a component keeps to itself.</summary>
public static class FieldReader
{
    public static T Get<T>(this object target, string field)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            // DeclaredOnly confines each round to one type, so the most derived field wins when
            // names repeat.
            FieldInfo? f = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
                return (T)f.GetValue(target)!;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }
}
