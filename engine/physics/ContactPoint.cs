using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>One point of a contact between two colliders, in world space.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>The contact point in world units, halfway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit contact normal, pointing from the other collider toward the one that receives the callback.</summary>
    public Vector3 Normal { get; }

    /// <summary>The distance between the surfaces along <see cref="Normal"/> in world units; negative while they overlap.</summary>
    public float Separation { get; }
}
