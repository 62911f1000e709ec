namespace Warpdrop.Engine;

/// <summary>
/// Implemented by a component that wants to hear of contacts between solid (non-trigger) colliders: of colliders on its
/// own entity, and on a rigid body's entity of every collider of the body. Calls come after each physics step, on the
/// main thread, only while the component is enabled and its entity active. The <see cref="Collision"/> passed is pooled:
/// do not keep it after the call.
/// </summary>
public interface ICollisionListener
{
    /// <summary>Called after the physics step in which two colliders first touch.</summary>
    void OnCollisionBegin(Collision collision);

    /// <summary>
    /// Called once after they stop touching, or after either collider is disabled or destroyed, its entity is deactivated,
    /// its rigid body is disabled, their layers stop colliding or its scene is unloaded.
    /// </summary>
    void OnCollisionEnd(Collision collision);
}
