/*
 * Finds by reflection which per-step operations a component type overrides, once per type, so that
 * ComponentDispatch.Register adds a component only to the phases it has code for.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Warpdrop.Engine;

/// <summary>Which per-step operations a component type overrides, found once per type so the frame only visits those that do.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> _cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasAfterFrame = Overrides(type, nameof(Component.OnAfterFrame));
    }

    public bool HasPhysicsStep { get; }
    public bool HasFrame { get; }
    public bool HasAfterFrame { get; }

    public static ComponentTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override in an intermediate base class counts too, as its declaring type is not
        // Component. A method that hides the operation with new is its own base definition, so it
        // does not count.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
