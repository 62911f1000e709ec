using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A pooled particle effect, such as the burst a bullet leaves where it hits: it plays its particle system each time it
/// is handed out (enabled), and returns itself to its pool once the system has stopped and its last particle has died.
/// </summary>
public sealed class ParticlePoolItem : PoolItem<ParticlePoolItem>
{
    private ParticleSystem? _particleSystem;

    [NonSerialized]
    private Action<ParticleSystem>? _onStopped;

    /// <summary>The effect played; the particle system on the item's own entity when the template names none.</summary>
    public ParticleSystem? ParticleSystem => _particleSystem;

    protected override void OnCreated()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        if (_particleSystem is null)
        {
            Log.Warning("Particle pool item " + Name + " has no particle system", this);
            return;
        }
        _onStopped ??= OnParticleSystemStopped;
        _particleSystem.Stopped += _onStopped;
    }

    protected override void OnEnabled()
    {
        if (_particleSystem.Exists())
            _particleSystem.Play();
    }

    protected override void OnDestroyed()
    {
        if (_particleSystem is not null && _onStopped is not null)
            _particleSystem.Stopped -= _onStopped;
        base.OnDestroyed();
    }

    // An item placed in a level by hand has no pool and simply stays.
    private void OnParticleSystemStopped(ParticleSystem system)
    {
        if (Pool is not null)
            ReturnToPool();
    }
}
