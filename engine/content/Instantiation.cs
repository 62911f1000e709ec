using System.Numerics;
using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// Copies live entity trees. The copy has the same names, active flags, layers, local placements and children (in
/// order) and a new instance of every component of the same type with its serialized fields copied: values are copied,
/// texts and assets shared; references to entities, transforms and components inside the copied tree point to their
/// copies and references outside it are kept; plain objects, arrays and lists are deep-copied with the same remapping;
/// responses are copied with their calls' targets remapped. Delegates, events, readonly and
/// <see cref="NonSerializedAttribute"/> fields keep the new instance's constructor values. Objects implementing
/// <see cref="ISerializationCallbacks"/> get <see cref="ISerializationCallbacks.OnBeforeSerialize"/> before they are read
/// and their copies <see cref="ISerializationCallbacks.OnAfterDeserialize"/> once the whole copy is filled. The copy
/// joins the active scene (or <c>parent</c>) and goes live before the call returns.
/// </summary>
public static class Instantiation
{
    /// <summary>Copies an entity and its subtree under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public static Entity Instantiate(Entity original, Transform? parent = null)
    {
        Entity copy = new EntityCopier().Copy(original, parent);
        Entity.GoLive(copy);
        return copy;
    }

    /// <summary>Copies an entity and its subtree, placed at a world position and rotation.</summary>
    public static Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Entity copy = new EntityCopier().Copy(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Entity.GoLive(copy);
        return copy;
    }

    /// <summary>Copies a component's entity (with its subtree) and returns the copy of that component.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copier = new EntityCopier();
        Entity copy = copier.Copy(component.Entity, parent);
        Entity.GoLive(copy);
        return (T)copier.CopyOf(component)!;
    }

    /// <summary>Copies a component's entity at a world position and rotation and returns the copy of that component.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copier = new EntityCopier();
        Entity copy = copier.Copy(component.Entity, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Entity.GoLive(copy);
        return (T)copier.CopyOf(component)!;
    }
}
