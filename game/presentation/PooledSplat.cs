using System.Numerics;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// What the character's pooled marks share: one particle emitted on request, a return to the pool when the particle
/// system stops (a mark placed by hand, with no pool, simply stays), and the tie to the level the mark was left on, which
/// moves the mark when the level is shifted and returns it when the level is unloaded (<see cref="Follow"/>).
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class PooledSplat<T> : PoolItem<T>
    where T : PooledSplat<T>
{
    private ParticleSystem? _particleSystem;

    [NonSerialized]
    private Action<ParticleSystem>? _onStopped;

    [NonSerialized]
    private SceneTie? _tie;

    /// <summary>The particle system that draws the mark.</summary>
    public ParticleSystem? ParticleSystem => _particleSystem;

    /// <summary>The scene whose unload returns the mark to its pool; default when it follows none.</summary>
    public Scene FollowedScene => _tie?.Scene ?? default;

    protected override void OnCreated()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        if (_particleSystem is null)
        {
            Log.Warning(GetType().Name + " " + Name + " has no particle system", this);
            return;
        }
        _onStopped ??= OnParticleSystemStopped;
        _particleSystem.Stopped += _onStopped;
        _tie ??= new SceneTie(this, () => _particleSystem, Release);
        _tie.Bind(Host.Current.Scenes);
    }

    protected override void OnDisabled() => _tie?.Clear();

    protected override void OnDestroyed()
    {
        if (_particleSystem is not null && _onStopped is not null)
            _particleSystem.Stopped -= _onStopped;
        _tie?.Unbind();
        base.OnDestroyed();
    }

    /// <summary>Emits one particle where the mark stands.</summary>
    public void Emit()
    {
        if (!_particleSystem.Exists())
            return;
        _particleSystem.Emit(1);
    }

    /// <summary>Places and turns the mark, then emits one particle.</summary>
    public void Emit(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Emit();
    }

    /// <summary>Makes the mark move with <paramref name="scene"/> and go back to its pool when the scene is unloaded.</summary>
    public void Follow(Scene scene) => _tie?.Follow(scene);

    /// <summary>Sends the mark back to its pool, when it has one. Overrides call the base.</summary>
    protected virtual void Release()
    {
        if (Pool is not null)
            ReturnToPool();
    }

    private void OnParticleSystemStopped(ParticleSystem system) => Release();
}
