using Warpdrop.Engine;

namespace Quarrix.Runtime.ObjectPooling;

/// <summary>
/// A pool of components. Copies that implement <see cref="IPoolItem{T}"/> learn their pool when the pool makes, adopts
/// or takes them back, so they can return themselves; other component types are pooled the same way without knowing it.
/// </summary>
[Serializable]
public class Pool<T> : PoolBase<T>
    where T : Component
{
    // Static, so handing it to the shared take step allocates nothing.
    private static readonly Action<PoolBase<T>, T> _assignPool = static (pool, item) => ((Pool<T>)pool).AssignPoolToObject(item);

    /// <summary>An empty pool for the content loader; its template comes from its authored fields.</summary>
    public Pool()
    {
    }

    /// <summary>A pool of copies of <paramref name="poolObject"/> with capacity 200 and a new parent entity.</summary>
    public Pool(T poolObject)
        : base(poolObject, null, DEFAULT_SIZE, null, false)
    {
    }

    /// <summary>A pool of copies of <paramref name="poolOject"/> with capacity 200 under <paramref name="poolParent"/> (a new parent entity when null).</summary>
    public Pool(T poolOject, Transform? poolParent)
        : base(poolOject, poolParent, DEFAULT_SIZE, null, false)
    {
    }

    /// <summary>A pool of copies of <paramref name="poolObject"/> with everything given; see <see cref="PoolBase{T}"/>.</summary>
    public Pool(T poolObject, Transform? poolParent, int size, Action<T>? onFirstItemSpawn, bool fillAtCreation)
        : base(poolObject, poolParent, size, onFirstItemSpawn, fillAtCreation)
    {
    }

    /// <summary>A pool of instances of a content template whose root carries a <typeparamref name="T"/>; see <see cref="PoolBase{T}"/>.</summary>
    public Pool(Template poolTemplate, Transform? poolParent = null, int size = DEFAULT_SIZE, Action<T>? onFirstItemSpawn = null, bool fillAtCreation = false)
        : base(poolTemplate, poolParent, size, onFirstItemSpawn, fillAtCreation)
    {
    }

    /// <inheritdoc/>
    public override T Get(Transform? parent = null)
    {
        T item = TakeNext(_assignPool);
        HandOut(item, parent);
        return item;
    }

    /// <summary>Puts the item into the pool as the base does; when it entered, a pool item now names this pool.</summary>
    /// <returns>False, changing nothing, when the item is in the pool already.</returns>
    public override bool Add(T poolObject, bool forceParent, bool keepActive)
    {
        if (!base.Add(poolObject, forceParent, keepActive))
            return false;
        AssignPoolToObject(poolObject);
        return true;
    }

    /// <inheritdoc/>
    protected override void ForgetPool(T poolItem)
    {
        if (poolItem is IPoolItem<T> item)
            item.Pool = null;
    }

    private void AssignPoolToObject(T obj)
    {
        if (obj is IPoolItem<T> item)
            item.Pool = this;
    }
}
