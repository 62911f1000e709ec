using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>
/// Fills component references once, on first need. A reference counts as missing when it is null or names a destroyed
/// object. These are plain static calls (<c>ComponentExt.Cache(ref _body, Entity)</c>): C# allows a <c>ref</c> first
/// argument of an extension only for value types.
/// </summary>
public static class ComponentExt
{
    /// <summary>When <paramref name="component"/> is missing, sets it to the entity's first component of type T (null when it has none).</summary>
    public static void Cache<T>(ref T? component, Entity entity) where T : class
    {
        if (IsMissing(component))
            component = entity.GetComponent<T>();
    }

    /// <summary>
    /// When <paramref name="component"/> is missing, sets it to the first component of type T on the entity or its
    /// active descendants, depth first (null when there is none).
    /// </summary>
    public static void CacheInChildrens<T>(ref T? component, Entity entity) where T : class
    {
        if (IsMissing(component))
            component = entity.GetComponentInChildren<T>();
    }

    /// <summary>
    /// Returns true at once when <paramref name="array"/> already has elements. Otherwise sets it to every component of
    /// type T on the entity and its descendants, inactive ones included, and returns whether there are any.
    /// </summary>
    public static bool CacheInChildrens<T>(ref T[]? array, Entity entity) where T : class
    {
        if (array is { Length: > 0 })
            return true;
        var found = new List<T>();
        entity.GetComponentsInChildren(found, includeInactive: true);
        array = found.ToArray();
        return array.Length > 0;
    }

    private static bool IsMissing<T>(T? component) where T : class =>
        component is null || (component is EngineObject engineObject && engineObject.IsDestroyed);
}
