namespace Warpdrop.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton-metres), acting over the next physics step; scaled by the step and divided by the mass.</summary>
    Force,

    /// <summary>An acceleration in units/s² (rad/s² for torque), acting over the next physics step; the mass is ignored.</summary>
    Acceleration,

    /// <summary>An impulse in newton-seconds, divided by the mass; the velocity changes at once.</summary>
    Impulse,

    /// <summary>A change of velocity in units/s (rad/s for torque); the mass is ignored and the velocity changes at once.</summary>
    VelocityChange,
}
