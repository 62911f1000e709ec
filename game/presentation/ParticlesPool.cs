using Quarrix.Runtime.ObjectPooling;

namespace Game;

/// <summary>The pool of a pooled particle effect (the hit particles of bullets); its template and capacity are authored.</summary>
public sealed class ParticlesPool : PoolObject<ParticlePoolItem>
{
}
