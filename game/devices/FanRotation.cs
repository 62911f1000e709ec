using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>Spins an entity about a local axis, for show.</summary>
public sealed class FanRotation : Component
{
    private Entity? _head;
    private float _rotationSpeed = 100f;
    private Vector3 _rotationAxis = new(0f, 1f, 0f);

    protected override void OnFrame() => Spin(_head, _rotationAxis, _rotationSpeed);

    /// <summary>
    /// Turns <paramref name="head"/> about its local <paramref name="axis"/> by <paramref name="degreesPerSecond"/> times
    /// the frame's duration, after its current local rotation. Does nothing for a missing head or a zero axis.
    /// </summary>
    internal static void Spin(Entity? head, Vector3 axis, float degreesPerSecond)
    {
        if (head is null || head.IsDestroyed || axis == Vector3.Zero)
            return;
        float radians = degreesPerSecond * Time.DeltaTime * (MathF.PI / 180f);
        Transform t = head.Transform;
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians);
    }
}
