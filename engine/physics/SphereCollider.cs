using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Warpdrop.Engine;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius in the entity's local units, scaled by the largest scale axis; positive. Changing it re-creates the shape at once.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged)
    {
        float r = MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f);
        return tagged ? new ColliderSphereShape(this, r) : new SphereShape(r);
    }
}
