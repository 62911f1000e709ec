using System.Diagnostics.CodeAnalysis;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Interactions;

/// <summary>
/// Names the component that owns the colliders of its entity, so that whatever only sees a collider (a portal, a
/// hazard, the button) can find the object behind it. Lookups never search parents or children.
/// </summary>
public sealed class Hitbox : Component
{
    /// <summary>The colliders this hitbox stands for (editor information, not read at run time).</summary>
    public Collider[] colliders = [];

    private Component? _owner;

    public Component? Owner => _owner;

    public bool HasOwner => _owner is not null;

    public void SetOwner(Component? owner) => _owner = owner;

    /// <summary>The owner when there is one of type T.</summary>
    public bool TryGetOwner<T>([NotNullWhen(true)] out T? owner) where T : class
    {
        if (HasOwner && _owner is T t)
        {
            owner = t;
            return true;
        }
        owner = null;
        return false;
    }

    /// <summary>The owner of type T named by the hitbox on <paramref name="entity"/> itself.</summary>
    public static bool TryGetOwner<T>(Entity? entity, [NotNullWhen(true)] out T? owner) where T : class
    {
        Hitbox? hitbox = entity?.GetComponent<Hitbox>();
        if (hitbox is not null)
            return hitbox.TryGetOwner(out owner);
        owner = null;
        return false;
    }
}
