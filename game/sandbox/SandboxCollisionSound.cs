using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Plays a sound when its body hits something hard enough, for the sandbox. Bones that share a <see cref="Gate"/> play
/// at most one sound per interval between them, so a whole ragdoll landing at once is one thud, not a clipping pile.
/// </summary>
public sealed class SandboxCollisionSound : Component, ICollisionListener
{
    private AudioEvent? _sound;
    private float _minimumSpeed = 1.2f;
    private float _cooldown = 0.12f;

    /// <summary>The shared pacing of the sounds of one ragdoll.</summary>
    public sealed class SoundGate
    {
        private double _nextAllowed;

        /// <summary>True, and closes the gate for <paramref name="cooldown"/> seconds, when it is open.</summary>
        public bool TryPass(float cooldown)
        {
            if (Time.GameTime < _nextAllowed)
                return false;
            _nextAllowed = Time.GameTime + cooldown;
            return true;
        }
    }

    [NonSerialized]
    private SoundGate _gate = new();

    /// <summary>The gate this bone shares with the others of its ragdoll.</summary>
    public SoundGate Gate
    {
        get => _gate;
        set => _gate = value;
    }

    /// <summary>The sound played on a hard enough hit.</summary>
    public AudioEvent? Sound
    {
        get => _sound;
        set => _sound = value;
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (_sound is null || collision.RelativeVelocity.Length() < _minimumSpeed || !_gate.TryPass(_cooldown))
            return;
        _sound.Invoke();
    }

    public void OnCollisionEnd(Collision collision)
    {
    }
}
