using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// A camera placement that the <see cref="VirtualCameraSystem"/> applies to the rendering <see cref="Camera"/>: while it is
/// the live virtual camera (enabled, highest <see cref="Priority"/>; ties go to the one enabled most recently), the
/// rendering camera is moved toward <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> and turned to look at
/// <see cref="LookAt"/>, each eased by its damping time.
/// <para>
/// Taking over is a blend, not a cut: when a virtual camera becomes live, the rendering camera travels from wherever it
/// is to the new placement with the new camera's damping (use <see cref="VirtualCameraSystem.Snap"/> for a cut). Without a
/// follow target the rendering camera keeps its position; without a look-at target it keeps its rotation. A destroyed
/// target counts as none. Changes to the targets and values apply at the next camera phase.
/// </para>
/// </summary>
public sealed class VirtualCamera : Component
{
    private Transform? _follow;
    private Transform? _lookAt;
    private Vector3 _followOffset;
    private float _positionDamping;
    private float _rotationDamping;
    private int _priority;

    /// <summary>Orders virtual cameras of equal priority: the one enabled last wins.</summary>
    [NonSerialized]
    internal long EnabledOrder;

    /// <summary>The transform whose world position (plus <see cref="FollowOffset"/>) the rendering camera moves to, or null to hold position.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>The transform the rendering camera turns to face (world up kept as the top of the picture), or null to hold rotation.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>The camera's world-space offset from the follow target, in world units.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>
    /// The time constant of the position easing in seconds of scaled time: each frame closes 1 − exp(−dt / damping) of the
    /// remaining distance, so about 63 % of it in one damping time whatever the frame rate. 0 follows rigidly.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When set below 0 or to a value that is not a number.</exception>
    public float PositionDamping
    {
        get => _positionDamping;
        set => _positionDamping = CheckDamping(value);
    }

    /// <summary>The time constant of the rotation easing in seconds, as <see cref="PositionDamping"/>; 0 turns at once.</summary>
    /// <exception cref="ArgumentOutOfRangeException">When set below 0 or to a value that is not a number.</exception>
    public float RotationDamping
    {
        get => _rotationDamping;
        set => _rotationDamping = CheckDamping(value);
    }

    /// <summary>Among enabled virtual cameras the highest priority is live; a change applies at the next camera phase.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    protected internal override void OnEnabled() => VirtualCameraRegistry.Add(this);

    protected internal override void OnDisabled() => VirtualCameraRegistry.Remove(this);

    private static float CheckDamping(float value) =>
        value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A damping time cannot be negative.");
}
