using Warpdrop.Engine;

namespace Quarrix.Runtime.ObjectPooling;

/// <summary>
/// A component that can return itself to the pool that handed it out, and that leaves its pool when destroyed.
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class PoolItem<T> : Component, IPoolItem<T>
    where T : PoolItem<T>
{
    /// <summary>The owning pool, or null. Not authored and not copied with the entity.</summary>
    [field: NonSerialized]
    public virtual Pool<T>? Pool { get; set; }

    /// <summary>
    /// Puts this item back into its pool, under the pool's parent and deactivated. Does nothing more when it is in the
    /// pool already.
    /// </summary>
    /// <exception cref="InvalidOperationException">When the item names no pool.</exception>
    public virtual void ReturnToPool()
    {
        Pool<T> pool = Pool ?? throw new InvalidOperationException(Name + " names no pool to return to");
        pool.Add((T)this, true, false);
    }

    /// <summary>Leaves the owning pool, so that it stops counting this item. Overrides call the base.</summary>
    protected override void OnDestroyed() => Pool?.Remove((T)this);
}
