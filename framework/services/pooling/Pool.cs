using Warpdrop.Engine;

namespace Quarrix.Runtime.ObjectPooling;

/// <summary>A pool of plain transforms; its items never learn their pool.</summary>
[Serializable]
public sealed class Pool : PoolBase<Transform>
{
    /// <summary>An empty pool for the content loader; its template comes from its authored fields.</summary>
    public Pool()
    {
    }

    /// <summary>A pool of copies of <paramref name="poolObject"/> with capacity 200 and a new parent entity.</summary>
    public Pool(Transform poolObject)
        : base(poolObject, null, DEFAULT_SIZE, null, false)
    {
    }

    /// <summary>A pool of copies of <paramref name="poolOject"/> with capacity 200 under <paramref name="poolParent"/> (a new parent entity when null).</summary>
    public Pool(Transform poolOject, Transform? poolParent)
        : base(poolOject, poolParent, DEFAULT_SIZE, null, false)
    {
    }

    /// <summary>A pool of copies of <paramref name="poolObject"/> with everything given; see <see cref="PoolBase{T}"/>.</summary>
    public Pool(Transform poolObject, Transform? poolParent, int size, Action<Transform>? onFirstItemSpawn, bool fillAtCreation)
        : base(poolObject, poolParent, size, onFirstItemSpawn, fillAtCreation)
    {
    }

    /// <summary>A pool of instances of a content template (the root's transforms); see <see cref="PoolBase{T}"/>.</summary>
    public Pool(Template poolTemplate, Transform? poolParent = null, int size = DEFAULT_SIZE, Action<Transform>? onFirstItemSpawn = null, bool fillAtCreation = false)
        : base(poolTemplate, poolParent, size, onFirstItemSpawn, fillAtCreation)
    {
    }

    /// <inheritdoc/>
    public override Transform Get(Transform? parent = null)
    {
        Transform item = TakeNext(null);
        HandOut(item, parent);
        return item;
    }
}
