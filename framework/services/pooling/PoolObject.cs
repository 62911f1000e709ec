using Quarrix.Runtime.Singletons;
using Warpdrop.Engine;

namespace Quarrix.Runtime.ObjectPooling;

/// <summary>
/// A pool held by a data asset, brought to life by the <see cref="SOSInitializer"/>: <see cref="Initialize"/> makes the
/// pool's parent entity (kept across scene loads) and the copies authored to be made ahead (see
/// <see cref="PoolBase{T}.Prefill"/>), and <see cref="Destruct"/> forgets the copies. Neither destroys an entity.
/// The capacity and the template are authored in <c>_pool</c>.
/// </summary>
/// <typeparam name="T">The pooled component type.</typeparam>
public abstract class PoolObject<T> : SOSBase
    where T : Component
{
    /// <summary>The pool; its capacity and template are authored.</summary>
    protected Pool<T> _pool = new();

    /// <summary>The copies in the pool, oldest first.</summary>
    public IReadOnlyList<T> Items => _pool.Items;

    /// <summary>The copies handed out, in the order they were handed out.</summary>
    public IReadOnlyList<T> OutOfPoolItems => _pool.OutOfPoolItems;

    /// <summary>
    /// Makes a new parent entity for the copies, named after the template with "_pool" behind it, and the copies made
    /// ahead.
    /// </summary>
    /// <returns>Always true.</returns>
    public override bool Initialize()
    {
        _pool.SpawnParent();
        _pool.Prefill();
        return true;
    }

    /// <summary>Empties the pool's lists; the copies and the parent entity stay.</summary>
    /// <returns>Always true.</returns>
    public override bool Destruct()
    {
        _pool.Clear();
        return true;
    }

    /// <summary>Hands out a copy under <paramref name="parent"/>; see <see cref="PoolBase{T}.Get"/>.</summary>
    public T Get(Transform? parent) => _pool.Get(parent);

    /// <summary>Hands out a copy, leaving it under the pool's parent; see <see cref="PoolBase{T}.Get"/>.</summary>
    public T Get() => _pool.Get(null);

    /// <summary>Puts an item into the pool; see <see cref="PoolBase{T}.Add(T, bool, bool)"/>.</summary>
    public bool Add(T poolObject, bool forceParent, bool keepActive) => _pool.Add(poolObject, forceParent, keepActive);

    /// <summary>Puts every handed-out copy back, the one handed out last first.</summary>
    public void ReturnAllObjectsToPool(bool forceParent, bool keepActive) => _pool.ReturnAllObjectsToPool(forceParent, keepActive);
}
