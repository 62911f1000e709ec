using Quarrix.Runtime.ObjectPooling;

namespace Game;

/// <summary>The pool of general splatters (the splash of the character's death); its template and capacity are authored.</summary>
public sealed class SplatterPool : PoolObject<ParticlesSplatter>
{
}
