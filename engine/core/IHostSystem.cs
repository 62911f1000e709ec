namespace Warpdrop.Engine;

/// <summary>
/// A service that runs in one or more phases of the frame (input, tweens, the camera, drawing). Systems run in the
/// order they were added, after the components of the same phase.
/// </summary>
public interface IHostSystem
{
    /// <summary>Called once per frame for each phase this system was added to.</summary>
    void RunPhase(FramePhase phase);
}

/// <summary>The physics service: steps the worlds and delivers their contacts, once per fixed step.</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances every physics world by one fixed step of <paramref name="seconds"/>.</summary>
    void Simulate(float seconds);

    /// <summary>Calls the trigger and collision callbacks of the step just simulated.</summary>
    void DeliverContacts();

    /// <summary>A scene was loaded: make its world if it needs one.</summary>
    void OnSceneLoaded(Scene scene);

    /// <summary>A scene was unloaded: its bodies leave with it.</summary>
    void OnSceneUnloaded(Scene scene);

    /// <summary>
    /// A scene that went live over several frames is complete: its bodies, held still while it was not, move from the
    /// next step, and its triggers report again.
    /// </summary>
    void OnSceneActivated(Scene scene);
}
