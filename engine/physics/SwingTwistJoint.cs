using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Warpdrop.Engine;

/// <summary>
/// A ball joint with limits, for ragdoll shoulders, hips, spine and neck: the bodies turn freely about the anchor, the
/// twist axis may swing inside a cone and twist about itself within a range. Limits are soft and may overshoot a few
/// degrees under hard impacts.
/// </summary>
public sealed class SwingTwistJoint : Joint
{
    private Vector3 _axis = Vector3.UnitY;
    private float _swingLimit = 45f;
    private float _twistMin = -30f;
    private float _twistMax = 30f;

    [NonSerialized] private BallSocket? _socket;
    [NonSerialized] private ConeLimit? _cone;
    [NonSerialized] private TwistAngle? _twist;

    /// <summary>The twist axis in this entity's local space (need not be unit length). Changing it rebuilds the joint at the next step.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Release();
        }
    }

    /// <summary>The half-angle of the swing cone in degrees, 0 to 180. Changing it rebuilds the joint at the next step.</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = value;
            Release();
        }
    }

    /// <summary>The lowest twist angle in degrees (−180 to 0). Changing it rebuilds the joint at the next step.</summary>
    public float TwistMin
    {
        get => _twistMin;
        set
        {
            _twistMin = value;
            Release();
        }
    }

    /// <summary>The highest twist angle in degrees (0 to 180). Changing it rebuilds the joint at the next step.</summary>
    public float TwistMax
    {
        get => _twistMax;
        set
        {
            _twistMax = value;
            Release();
        }
    }

    private protected override void Build(PhysicsWorld world, PhysicsBody a, PhysicsBody? b, Vector3 worldAnchor)
    {
        RigidBody ja = a.Jitter;
        RigidBody jb = b?.Jitter ?? world.World.NullBody;
        Vector3 axis = WorldAxis();
        if (!Joins(ja, jb))
        {
            RemoveConstraints(world);
            _socket = world.World.CreateConstraint<BallSocket>(ja, jb);
            _cone = world.World.CreateConstraint<ConeLimit>(ja, jb);
            _twist = world.World.CreateConstraint<TwistAngle>(ja, jb);
        }
        // Kept constraints start afresh, as new ones would: no impulses carried over from before the release.
        _socket!.Initialize(worldAnchor.ToJ());
        _cone!.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(_swingLimit, 0f, 180f)));
        float lo = Math.Clamp(MathF.Min(_twistMin, _twistMax), -180f, 180f), hi = Math.Clamp(MathF.Max(_twistMin, _twistMax), -180f, 180f);
        _twist!.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(lo, hi));
        _socket.ResetWarmStart();
        _cone.ResetWarmStart();
        _twist.ResetWarmStart();
        _socket.IsEnabled = _cone.IsEnabled = _twist.IsEnabled = true;
    }

    // True when the kept constraints are still in the world and join exactly these two bodies.
    private bool Joins(RigidBody ja, RigidBody jb) =>
        IsStillValid() && _socket!.Body1 == ja && _socket.Body2 == jb && _cone!.Body1 == ja && _cone.Body2 == jb && _twist!.Body1 == ja && _twist.Body2 == jb;

    private protected override void SetConstraintsEnabled(bool enabled)
    {
        if (_socket is { IsValid: true })
            _socket.IsEnabled = enabled;
        if (_cone is { IsValid: true })
            _cone.IsEnabled = enabled;
        if (_twist is { IsValid: true })
            _twist.IsEnabled = enabled;
    }

    /// <summary>
    /// The twist axis in world space, of unit length; +y for an axis of (almost) no length. A very long axis (3e38 on
    /// two axes) is scaled down to its largest component first: its squared length overflows to infinity, and its
    /// normalized form would be zero, which the physics world refuses.
    /// </summary>
    private Vector3 WorldAxis()
    {
        Vector3 axis = _axis;
        if (!float.IsFinite(axis.LengthSquared()))
            axis /= MathF.Max(MathF.Abs(axis.X), MathF.Max(MathF.Abs(axis.Y), MathF.Abs(axis.Z)));
        return float.IsFinite(axis.X + axis.Y + axis.Z) && axis.LengthSquared() > 1e-12f
            ? Vector3.Normalize(Transform.TransformDirection(axis))
            : Vector3.UnitY;
    }

    private protected override void RemoveConstraints(PhysicsWorld world)
    {
        if (!world.World.IsDisposed)
        {
            if (_socket is { IsValid: true })
                world.World.Remove(_socket);
            if (_cone is { IsValid: true })
                world.World.Remove(_cone);
            if (_twist is { IsValid: true })
                world.World.Remove(_twist);
        }
        _socket = null;
        _cone = null;
        _twist = null;
    }

    private protected override bool IsStillValid() => _socket is { IsValid: true } && _cone is { IsValid: true } && _twist is { IsValid: true };
}
