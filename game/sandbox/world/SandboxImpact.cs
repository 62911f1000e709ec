using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Gives a sandbox ragdoll its feedback when it comes to life: every bone sounds when it hits something and shakes the
/// camera on a hard landing, the bones of one ragdoll sharing their pacing. Nothing is added to the template itself.
/// </summary>
public sealed class SandboxImpact : Component
{
    private Ragdoll? _ragdoll;
    private AudioEvent? _sound;
    private float _hardSpeed = 7f;

    protected override void OnFirstFrame()
    {
        if (!_ragdoll.Exists())
            return;
        var sounds = new SandboxCollisionSound.SoundGate();
        var shakes = new SandboxCollisionSound.SoundGate();
        foreach (Rigidbody body in _ragdoll.Rigidbodies)
        {
            if (_sound is not null)
            {
                SandboxCollisionSound sound = body.Entity.AddComponent<SandboxCollisionSound>();
                sound.Sound = _sound;
                sound.Gate = sounds;
            }
            SandboxImpactShake shake = body.Entity.AddComponent<SandboxImpactShake>();
            shake.Gate = shakes;
            shake.HardSpeed = _hardSpeed;
        }
    }
}
