using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>Turns its entity steadily about one of its own axes, for showpieces.</summary>
public sealed class SandboxSpinner : Component
{
    private Vector3 _axis = Vector3.UnitY;
    private float _degreesPerSecond = 45f;

    protected override void OnFrame()
    {
        if (_axis == Vector3.Zero)
            return;
        float radians = _degreesPerSecond * Time.DeltaTime * (MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), radians));
    }
}
