using System.Numerics;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The splatter the character leaves where it hits a wall or a platform: a pooled mark that emits one particle (a
/// splat lying flat on the surface, fading out) and goes back to its pool after its particle system's duration, or
/// sooner when the system stops. It follows the level it was left on (<see cref="Follow"/>): moved when the level is
/// shifted, returned when the level is unloaded.
/// </summary>
public sealed class WallParticle : PoolItem<WallParticle>
{
    private ParticleSystem? _particleSystem;


    [NonSerialized]
    private Action<ParticleSystem>? _onStopped;

    [NonSerialized]
    private SceneTie? _tie;

    [NonSerialized]
    private float _stopAt = float.PositiveInfinity;

    /// <summary>The particle system that draws the mark.</summary>
    public ParticleSystem? ParticleSystem => _particleSystem;

    /// <summary>The scene whose unload returns the mark to its pool; default when it follows none.</summary>
    public Scene FollowedScene => _tie?.Scene ?? default;

    protected override void OnCreated()
    {
        _particleSystem ??= GetComponent<ParticleSystem>();
        if (_particleSystem is null)
        {
            Log.Warning("Wall particle " + Name + " has no particle system", this);
            return;
        }
        _onStopped ??= OnParticleSystemStopped;
        _particleSystem.Stopped += _onStopped;
        _tie ??= new SceneTie(this, () => _particleSystem, OnParticleSystemStopped);
        _tie.Bind(Host.Current.Scenes);
    }

    // The stop is scheduled by the clock rather than a routine, so a splatter costs no allocation.
    protected override void OnEnabled() =>
        _stopAt = _particleSystem.Exists() ? Time.GameTime + _particleSystem.Duration : float.PositiveInfinity;

    protected override void OnDisabled()
    {
        _stopAt = float.PositiveInfinity;
        _tie?.Clear();
    }

    protected override void OnFrame()
    {
        if (Time.GameTime >= _stopAt)
            OnParticleSystemStopped();
    }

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

    private void OnParticleSystemStopped(ParticleSystem system) => OnParticleSystemStopped();

    // A mark placed in a level by hand has no pool and simply stays.
    private void OnParticleSystemStopped()
    {
        _stopAt = float.PositiveInfinity;
        if (Pool is not null)
            ReturnToPool();
    }
}
