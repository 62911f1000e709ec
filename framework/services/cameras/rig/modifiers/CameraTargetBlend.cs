using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;

/// <summary>
/// Each frame, moves this entity toward another transform axis by axis: each coordinate of its position (world or local)
/// moves toward the same coordinate of the other's by that axis's factor (0 keeps it, 1 takes the other's at once).
/// </summary>
public sealed class CameraTargetBlend : CameraTargetModifier
{
    public Transform? target;
    private Space m_space;
    private float m_targetX;
    private float m_targetY;
    private float m_targetZ;

    protected override void OnFrame()
    {
        if (target is null || target.Entity.IsDestroyed)
            return;
        bool world = m_space == Space.World;
        Vector3 from = world ? Transform.Position : Transform.LocalPosition;
        Vector3 to = world ? target.Position : target.LocalPosition;
        var blended = new Vector3(
            float.Lerp(from.X, to.X, Math.Clamp(m_targetX, 0f, 1f)),
            float.Lerp(from.Y, to.Y, Math.Clamp(m_targetY, 0f, 1f)),
            float.Lerp(from.Z, to.Z, Math.Clamp(m_targetZ, 0f, 1f)));
        if (world)
            Transform.Position = blended;
        else
            Transform.LocalPosition = blended;
    }
}
