using Quarrix.Runtime.ObjectPooling;

namespace Game;

/// <summary>The pool of the character's wall splatters; its template and capacity (how many marks stay at once) are authored.</summary>
public sealed class WallPool : PoolObject<WallParticle>
{
}
