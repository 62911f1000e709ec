using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

public sealed partial class Rigidbody : ISceneShiftListener
{
    [NonSerialized] private JVector _pendingImpulse;
    [NonSerialized] private JVector _pendingDeltaV;
    [NonSerialized] private JVector _pendingAngularImpulse;
    [NonSerialized] private JVector _pendingDeltaW;
    [NonSerialized] private bool _hasPending;
    [NonSerialized] private bool _hasMove;
    [NonSerialized] private bool _hasTurn;
    [NonSerialized] private bool _moving;
    [NonSerialized] private Vector3 _moveTarget;
    [NonSerialized] private Quaternion _turnTarget;

    /// <summary>
    /// Pushes the body through its centre. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over
    /// the next physics step only (the step that follows this call; add them again every step for a steady push);
    /// <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change <see cref="Velocity"/> at once.
    /// Kinematic bodies and bodies not in a world ignore it. Wakes the body.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic)
            return;
        RigidBody j = b.Jitter;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingImpulse += force.ToJ() * GameClock.FixedStep;
                _hasPending = true;
                break;
            case ForceMode.Acceleration:
                _pendingDeltaV += force.ToJ() * GameClock.FixedStep;
                _hasPending = true;
                break;
            case ForceMode.Impulse:
                j.ApplyImpulse(force.ToJ(), true);
                break;
            default:
                j.Velocity += force.ToJ();
                j.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// Pushes the body at a world point, which also turns it (the torque is taken about the body's position). The modes
    /// apply as in <see cref="AddForce"/>.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic)
            return;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(position - b.Jitter.Position.ToV(), force);
        // Acceleration and velocity-change modes ignore the mass, so their turning part is taken as an impulse per unit mass.
        switch (mode)
        {
            case ForceMode.Acceleration:
                AddTorque(torque * _mass, ForceMode.Force);
                break;
            case ForceMode.VelocityChange:
                AddTorque(torque * _mass, ForceMode.Impulse);
                break;
            default:
                AddTorque(torque, mode);
                break;
        }
    }

    /// <summary>
    /// Turns the body about a world axis (the vector's length is the amount). <see cref="ForceMode.Force"/> is a torque in
    /// N·m and <see cref="ForceMode.Impulse"/> an angular impulse, both through the inertia; the other two modes change the
    /// angular velocity directly. Timing as in <see cref="AddForce"/>.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || _isKinematic)
            return;
        RigidBody j = b.Jitter;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAngularImpulse += torque.ToJ() * GameClock.FixedStep;
                _hasPending = true;
                break;
            case ForceMode.Acceleration:
                _pendingDeltaW += torque.ToJ() * GameClock.FixedStep;
                _hasPending = true;
                break;
            case ForceMode.Impulse:
                j.AngularVelocity += ThroughInertia(j, torque.ToJ());
                j.SetActivationState(true);
                break;
            default:
                j.AngularVelocity += torque.ToJ();
                j.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// Moves the body to a world position over the next physics step. A kinematic body travels there with the matching
    /// velocity, so it pushes dynamic bodies in its way, and stops there; a dynamic body is teleported at the start of the
    /// next step. The last call before a step wins.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        _moveTarget = position;
        _hasMove = true;
    }

    // A move asked for before its scene was shifted still ends where it was meant to relative to the scene.
    void ISceneShiftListener.OnSceneShifted(Vector3 offset)
    {
        if (_hasMove)
            _moveTarget += offset;
    }

    /// <summary>Turns the body to a world rotation over the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _turnTarget = Quaternion.Normalize(rotation);
        _hasTurn = true;
    }

    private static JVector ThroughInertia(RigidBody j, JVector angularImpulse)
    {
        JQuaternion q = j.Orientation;
        JSymmetricMatrix inv = j.InverseInertia;
        JVector local = JVector.ConjugatedTransform(angularImpulse, q);
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q);
    }

    /// <summary>Before a step: pending pushes become velocity, moves become a velocity that reaches the target in <paramref name="dt"/>.</summary>
    internal void ApplyPending(float dt)
    {
        RigidBody j = Body!.Jitter;
        if (_hasPending)
        {
            if (!_isKinematic)
            {
                if (_pendingImpulse.LengthSquared() > 0f)
                    j.ApplyImpulse(_pendingImpulse, true);
                if (_pendingDeltaV.LengthSquared() > 0f)
                    j.Velocity += _pendingDeltaV;
                if (_pendingAngularImpulse.LengthSquared() > 0f)
                    j.AngularVelocity += ThroughInertia(j, _pendingAngularImpulse);
                if (_pendingDeltaW.LengthSquared() > 0f)
                    j.AngularVelocity += _pendingDeltaW;
                j.SetActivationState(true);
            }
            _pendingImpulse = _pendingDeltaV = _pendingAngularImpulse = _pendingDeltaW = JVector.Zero;
            _hasPending = false;
        }
        if (!_hasMove && !_hasTurn)
            return;
        if (_isKinematic)
        {
            j.Velocity = _hasMove ? ((_moveTarget - j.Position.ToV()) / dt).ToJ() : JVector.Zero;
            j.AngularVelocity = _hasTurn ? PhysicsMath.AngularVelocityBetween(j.Orientation.ToQ(), _turnTarget, dt).ToJ() : JVector.Zero;
            j.SetActivationState(true);
            _moving = true;
        }
        else
        {
            if (_hasMove)
                j.Position = _moveTarget.ToJ();
            if (_hasTurn)
                j.Orientation = _turnTarget.ToJ();
        }
        _hasMove = _hasTurn = false;
    }

    /// <summary>After a step: a kinematic move stops at its target. True when the body moved and must write its pose back.</summary>
    internal bool EndStep()
    {
        if (!_moving)
            return false;
        _moving = false;
        RigidBody j = Body!.Jitter;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        return true;
    }

    private void ClearPending()
    {
        _pendingImpulse = _pendingDeltaV = _pendingAngularImpulse = _pendingDeltaW = JVector.Zero;
        _hasPending = _hasMove = _hasTurn = _moving = false;
    }
}
