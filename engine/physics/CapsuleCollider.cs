using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Warpdrop.Engine;

/// <summary>A capsule collider: a cylinder with half-sphere ends along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>The radius in local units, scaled by the larger of the two cross axes. Changing it re-creates the shape at once.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>The total height, end to end, in local units along the axis; never less than twice the radius. Changing it re-creates the shape at once.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z. Changing it re-creates the shape at once.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (x), 1 (y) or 2 (z).");
            _direction = value;
            Rebuild();
        }
    }

    // The physics capsule runs along its local y: turn y onto x or z.
    private protected override Quaternion PrimitiveRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged)
    {
        float axisScale, crossScale;
        switch (_direction)
        {
            case 0:
                axisScale = scale.X;
                crossScale = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                axisScale = scale.Z;
                crossScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axisScale = scale.Y;
                crossScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        float r = MathF.Max(_radius * crossScale, 1e-4f);
        float length = MathF.Max(_height * axisScale - 2f * r, 0f);
        return tagged ? new ColliderCapsuleShape(this, r, length) : new CapsuleShape(r, length);
    }
}
