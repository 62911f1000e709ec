using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The splatter the character leaves where it hits a wall or a platform: a pooled mark that emits one particle (a
/// splat lying flat on the surface, fading out) and goes back to its pool after its particle system's duration, or
/// sooner when the system stops. It follows the level it was left on: moved when the level is shifted, returned when
/// the level is unloaded.
/// </summary>
public sealed class WallParticle : PooledSplat<WallParticle>
{
    [NonSerialized]
    private float _stopAt = float.PositiveInfinity;

    // The stop is scheduled by the clock rather than a routine, so a splatter costs no allocation.
    protected override void OnEnabled() =>
        _stopAt = ParticleSystem.Exists() ? Time.GameTime + ParticleSystem!.Duration : float.PositiveInfinity;

    protected override void OnDisabled()
    {
        _stopAt = float.PositiveInfinity;
        base.OnDisabled();
    }

    protected override void OnFrame()
    {
        if (Time.GameTime >= _stopAt)
            Release();
    }

    protected override void Release()
    {
        _stopAt = float.PositiveInfinity;
        base.Release();
    }
}
