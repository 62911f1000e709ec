namespace Quarrix.Runtime.Cameras.TriDimensional.CameraTargetModifiers;

/// <summary>The base of components that move, turn or re-offset the camera target on their entity over time.</summary>
public abstract class CameraTargetModifier : CameraSystemObjectBase
{
    /// <summary>The camera target on the same entity, found when the modifier is created.</summary>
    public CameraTarget? cameraTarget { get; private set; }

    protected override void OnCreated() => cameraTarget = Entity.GetComponent<CameraTarget>();
}
