using Quarrix.Runtime.Cameras.TriDimensional;
using Warpdrop.Engine;

namespace Game;

/// <summary>Shakes the camera rig when its body hits something hard; bones sharing a gate shake it at most once per interval.</summary>
public sealed class SandboxImpactShake : Component, ICollisionListener
{
    [NonSerialized]
    private SandboxCollisionSound.SoundGate _gate = new();

    [NonSerialized]
    private float _hardSpeed = 7f;

    /// <summary>The gate this bone shares with the others of its ragdoll.</summary>
    public SandboxCollisionSound.SoundGate Gate
    {
        get => _gate;
        set => _gate = value;
    }

    /// <summary>The relative speed of a hard landing, in units per second.</summary>
    public float HardSpeed
    {
        get => _hardSpeed;
        set => _hardSpeed = value;
    }

    public void OnCollisionBegin(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed < _hardSpeed || CameraRig.current is not { } rig || !rig.IsActiveAndEnabled || !_gate.TryPass(0.5f))
            return;
        rig.Shake(0.22f, Math.Clamp((speed - _hardSpeed) * 0.03f + 0.06f, 0.06f, 0.22f));
    }

    public void OnCollisionEnd(Collision collision)
    {
    }
}
