namespace Quarrix.Runtime.Cameras.TriDimensional;

/// <summary>
/// Something a camera rig can follow. A target announces itself through <see cref="onChange"/>, and every enabled rig
/// follows the one that announced itself last; with <c>_autoselectOnStart</c> it does so before its first frame, with
/// immediate alignment. A target that overrides the camera settings brings its own offset, rotation and field of view.
/// </summary>
public sealed class CameraTarget : CameraSystemObjectBase
{
    /// <summary>Raised when a target asks to be followed.</summary>
    public static event Action<CameraTarget>? onChange;

    private bool m_overrideCameraSettings;

    /// <summary>The settings the rig uses while it follows this target (read by the rig at every step).</summary>
    public CameraRig.Settings settings;

    private bool _autoselectOnStart;

    [NonSerialized]
    private float _initialFov;

    /// <summary>Whether the rig applies this target's settings when it starts to follow it.</summary>
    public bool overrideCameraSettings => m_overrideCameraSettings;

    /// <summary>Whether the last announcement asked the rig to snap onto this target.</summary>
    public bool immediateAlignment { get; private set; }

    protected override void OnCreated() => _initialFov = settings.fov;

    protected override void OnFirstFrame()
    {
        if (_autoselectOnStart)
            ChangeTarget(true);
    }

    /// <summary>Asks every enabled rig to follow this target, snapping onto it when <paramref name="immediate"/>.</summary>
    public void ChangeTarget(bool immediate)
    {
        immediateAlignment = immediate;
        onChange?.Invoke(this);
    }

    /// <summary>Sets the wanted field of view, in degrees.</summary>
    public void ChangeFov(float newFov) => settings.fov = newFov;

    /// <summary>Goes back to the authored field of view.</summary>
    public void ResetFov() => settings.fov = _initialFov;
}
