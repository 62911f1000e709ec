using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;

/// <summary>While <see cref="rotating"/>, turns this entity about an axis of its own at a steady speed each frame.</summary>
public sealed class CameraTargetRotating : CameraTargetModifier
{
    private Vector3 m_axis;
    private float m_rotationSpeed;
    private bool m_rotating = true;

    /// <summary>Whether the entity turns.</summary>
    public bool rotating
    {
        get => m_rotating;
        set => m_rotating = value;
    }

    protected override void OnFrame()
    {
        if (!m_rotating || m_axis.LengthSquared() == 0f)
            return;
        float radians = m_rotationSpeed * Time.DeltaTime * (MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(m_axis), radians));
    }
}
