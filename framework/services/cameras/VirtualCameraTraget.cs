using Warpdrop.Engine;

namespace Quarrix.Runtime.Cameras;

/// <summary>The point the camera should follow for its level; <see cref="Change"/> hands the camera to it.</summary>
public sealed class VirtualCameraTraget : Component
{
    /// <summary>Raised with the target's transform whenever a target calls <see cref="Change"/>; the last call wins.</summary>
    public static event Action<Transform>? onTargetChange;

    /// <summary>Announces this target to every enabled camera controller.</summary>
    public void Change() => onTargetChange?.Invoke(Transform);
}
