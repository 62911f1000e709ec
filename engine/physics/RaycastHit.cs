using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>Where a ray or a sphere cast hit a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The hit point on the collider's surface, in world units.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at the hit point, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray origin (or the sphere centre) travelled along the direction to the hit, in world units.</summary>
    public float Distance { get; }

    /// <summary>The collider hit (null for an empty hit).</summary>
    public Collider Collider { get; }

    /// <summary>The hit collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's entity.</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Entity.Transform;
}
