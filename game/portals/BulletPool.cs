using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>The pool that hands bullets to turrets; its template and capacity are authored.</summary>
public sealed class BulletPool : PoolObject<Bullet>
{
    /// <summary>The parent of the pool's bullets, kept across scene loads; null before the pool is initialised.</summary>
    public Transform? Parent => _pool.Parent;
}
