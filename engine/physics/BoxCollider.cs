using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Warpdrop.Engine;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>The full edge lengths in the entity's local units (before scale); each must be positive. Changing it re-creates the shape at once.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    private protected override RigidBodyShape CreatePrimitive(Vector3 scale, bool tagged)
    {
        Vector3 s = Vector3.Max(_size * scale, new Vector3(1e-4f));
        return tagged ? new ColliderBoxShape(this, s.ToJ()) : new BoxShape(s.ToJ());
    }
}
