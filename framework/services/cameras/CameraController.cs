/*
 * Listens to the static onTargetChange event between OnEnabled and OnDisabled and passes each
 * announced transform to the virtual camera found in OnCreated; a target announced while disabled
 * is not replayed.
 */
using Warpdrop.Engine;

namespace Quarrix.Runtime.Cameras;

/// <summary>Points the virtual camera on its entity at whichever level target announced itself last, while enabled.</summary>
public sealed class CameraController : Component
{
    [NonSerialized]
    private VirtualCamera? _virtualCamera;

    [NonSerialized]
    private Action<Transform>? _changeTarget;

    protected override void OnCreated() => _virtualCamera = Entity.GetComponent<VirtualCamera>();

    protected override void OnEnabled()
    {
        // Kept across enables, so enabling again creates no new delegate.
        _changeTarget ??= ChangeTarget;
        VirtualCameraTraget.onTargetChange += _changeTarget;
    }

    protected override void OnDisabled()
    {
        if (_changeTarget is not null)
            VirtualCameraTraget.onTargetChange -= _changeTarget;
    }

    private void ChangeTarget(Transform target)
    {
        // Without an existing virtual camera the announcement is dropped.
        if (!_virtualCamera.Exists())
            return;
        _virtualCamera.Follow = target;
        _virtualCamera.LookAt = target;
    }
}
