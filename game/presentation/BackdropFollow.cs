using System.Numerics;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>Keeps the background with the gameplay camera, at a fixed offset, so it frames every level alike as the camera glides down.</summary>
public sealed class BackdropFollow : Component
{
    private ComponentReference? _camera;
    private Vector3 _offset;

    protected override void OnAfterFrame()
    {
        if (_camera is null || !_camera.TryGetReference(out Camera? camera))
            return;
        // Set only when the camera has moved: a set marks the backdrop and every entity under it as moved, at each
        // frame the camera rests as well.
        Vector3 target = camera.Transform.Position + _offset;
        if (Transform.Position != target)
            Transform.Position = target;
    }
}
