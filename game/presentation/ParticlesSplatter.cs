namespace Game;

/// <summary>
/// A pooled splash, such as the one where the character dies: it emits one particle on request and goes back to its
/// pool when its particle system stops. Like the wall splatter it follows the level it was made on.
/// </summary>
public sealed class ParticlesSplatter : PooledSplat<ParticlesSplatter>
{
}
