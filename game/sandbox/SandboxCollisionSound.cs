using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Game;

/// <summary>Plays a sound when its body hits something hard enough, at most once per short interval, for the sandbox.</summary>
public sealed class SandboxCollisionSound : Component, ICollisionListener
{
    private AudioEvent? _sound;
    private float _minimumSpeed = 1.2f;
    private float _cooldown = 0.15f;

    [NonSerialized]
    private double _nextAllowed;

    public void OnCollisionBegin(Collision collision)
    {
        if (_sound is null || collision.RelativeVelocity.Length() < _minimumSpeed || Time.GameTime < _nextAllowed)
            return;
        _nextAllowed = Time.GameTime + _cooldown;
        _sound.Invoke();
    }

    public void OnCollisionEnd(Collision collision)
    {
    }
}
