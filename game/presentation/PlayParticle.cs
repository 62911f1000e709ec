using Warpdrop.Engine;

namespace Game;

/// <summary>Plays a particle system on request; wired as an authored response (a transferer's transfer responses, say).</summary>
public sealed class PlayParticle : Component
{
    private ParticleSystem? _particleSystem;

    /// <summary>Plays the particle system when one is set.</summary>
    public void PlayParticleSystem()
    {
        if (_particleSystem.Exists())
            _particleSystem.Play();
    }
}
