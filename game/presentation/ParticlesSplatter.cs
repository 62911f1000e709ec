using System.Numerics;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A pooled splash, such as the one where the character dies: it emits one particle on request and goes back to its
/// pool when its particle system stops. Like the wall splatter it follows the level it was made on (<see cref="Follow"/>).
/// </summary>
public sealed class ParticlesSplatter : PoolItem<ParticlesSplatter>
{
    private ParticleSystem? _particleSystem;


    [NonSerialized]
    private Action<ParticleSystem>? _onStopped;

    [NonSerialized]
    private SceneTie? _tie;

    /// <summary>The particle system that draws the splash.</summary>
    public ParticleSystem? ParticleSystem => _particleSystem;

    protected override void OnCreated()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        if (_particleSystem is null)
        {
            Log.Warning("Splatter " + Name + " has no particle system", this);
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

    /// <summary>Emits one particle where the splash stands.</summary>
    public void Emit()
    {
        if (!_particleSystem.Exists())
            return;
        _particleSystem.Emit(1);
    }

    /// <summary>Places and turns the splash, then emits one particle.</summary>
    public void Emit(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Emit();
    }

    /// <summary>Makes the splash move with <paramref name="scene"/> and go back to its pool when the scene is unloaded.</summary>
    public void Follow(Scene scene) => _tie?.Follow(scene);

    private void OnParticleSystemStopped(ParticleSystem system) => Release();

    private void Release()
    {
        if (Pool is not null)
            ReturnToPool();
    }
}
