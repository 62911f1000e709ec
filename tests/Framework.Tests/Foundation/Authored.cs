using System.Reflection;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Foundation;

/// <summary>
/// Sets authored fields the way the content loader does: by declared name, private ones included, before the
/// component's entity goes live.
/// </summary>
internal static class Authored
{
    public static void Set(object target, string field, object? value)
    {
        for (Type? t = target.GetType(); t is not null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                f.SetValue(target, value);
                return;
            }
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>
    /// Adds a component to an inactive entity, lets <paramref name="author"/> set its fields, then activates the entity,
    /// so the component's creation step sees the authored values.
    /// </summary>
    public static T Add<T>(Entity entity, Action<T> author)
        where T : Component, new()
    {
        bool wasActive = entity.ActiveSelf;
        entity.SetActive(false);
        T component = entity.AddComponent<T>();
        author(component);
        entity.SetActive(wasActive);
        return component;
    }
}
