namespace Warpdrop.Engine;

/// <summary>
/// Implemented by a component that wants to hear of trigger overlaps. It is called for trigger colliders on its own
/// entity and for colliders that enter a trigger; a component on a rigid body's entity also hears of the overlaps of the
/// body's colliders on descendant entities. Calls come after each physics step, on the main thread, only while the
/// component is enabled and its entity active.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Called in the first physics step in which the two colliders overlap.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Called in every physics step in which the two colliders overlap, the step of the enter included; sleeping bodies too.</summary>
    void OnTriggerStay(Collider other);

    /// <summary>
    /// Called once after the colliders stop overlapping, or after either collider is disabled or destroyed, its entity is
    /// deactivated, its rigid body is disabled or its scene is unloaded; delivered with the callbacks of the next step.
    /// </summary>
    void OnTriggerExit(Collider other);
}
