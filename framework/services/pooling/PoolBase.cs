using Warpdrop.Engine;

namespace Quarrix.Runtime.ObjectPooling;

/// <summary>
/// Keeps copies of one template and hands them out instead of creating and destroying entities during play. A copy is
/// in the pool (inactive, listed in <see cref="Items"/>), handed out (active, listed in <see cref="OutOfPoolItems"/>) or
/// outside the pool (listed nowhere). Copies are made on demand until <c>_size</c> are handed out at once; after that
/// <see cref="Get"/> takes back the copy handed out last and gives it again. Both lists are used as stacks at their
/// ends, so once the pool has grown, taking and returning allocate nothing. Main thread only.
/// </summary>
/// <typeparam name="T">A component type, or <see cref="Transform"/>.</typeparam>
[Serializable]
public abstract class PoolBase<T>
    where T : class
{
    /// <summary>The capacity used when none is given.</summary>
    public const int DEFAULT_SIZE = 200;

    /// <summary>How many copies may be handed out at once before <see cref="Get"/> starts to take copies back; at least 1.</summary>
    protected int _size = DEFAULT_SIZE;

    /// <summary>
    /// How many copies <see cref="Prefill"/> makes ahead, waiting in the pool, at most the capacity; authored for the
    /// pools whose copies play needs at once (marks on walls), so that play makes none.
    /// </summary>
    protected int _prefill;

    /// <summary>The live template that copies are made from (a component or transform in a scene).</summary>
    protected T? _poolItem;

    /// <summary>
    /// A content template that copies are made from when <c>_poolItem</c> is not set: each copy is an instance of it,
    /// and the pooled item is the root's first <typeparamref name="T"/>. Data assets name templates this way, since a
    /// document cannot name a component inside a template.
    /// </summary>
    protected Template? _poolTemplate;

    /// <summary>Copies in the pool, oldest first; <see cref="Get"/> takes from the end.</summary>
    protected List<T> _pool = [];

    /// <summary>Copies handed out, in the order they were handed out.</summary>
    protected List<T> _outOfPoolItems = [];

    /// <summary>Run once on each newly made copy, and on a live template when the pool adopts it.</summary>
    [NonSerialized]
    protected Action<T>? _onItemFirstSpawn;

    /// <summary>The parent of the pool's copies; made by <see cref="SpawnParent"/> when none is given.</summary>
    [NonSerialized]
    protected Transform? _parent;

    /// <summary>An empty pool with no template and no parent, as the content loader builds one before filling its fields.</summary>
    protected PoolBase()
    {
    }

    /// <summary>
    /// Makes a pool of copies of a live template. When no parent is given, a new parent entity is made (see
    /// <see cref="SpawnParent"/>). A template active in the scene hierarchy becomes the pool's first item: the callback
    /// runs on it and it moves, deactivated, under the pool's parent.
    /// </summary>
    /// <param name="poolItem">The template; must not be null.</param>
    /// <param name="poolParent">The parent of the copies, or null for a new parent entity.</param>
    /// <param name="size">The capacity, at least 1.</param>
    /// <param name="onItemFirstSpawn">Run once on each new copy, or null.</param>
    /// <param name="fillAtCreation">When true, the pool makes copies up to its capacity at once and keeps them in the pool.</param>
    protected PoolBase(T poolItem, Transform? poolParent, int size, Action<T>? onItemFirstSpawn, bool fillAtCreation)
    {
        ArgumentNullException.ThrowIfNull(poolItem);
        _poolItem = poolItem;
        Construct(poolParent, size, onItemFirstSpawn, fillAtCreation);
    }

    /// <summary>Makes a pool of instances of a content template; otherwise as the constructor taking a live template.</summary>
    /// <param name="poolTemplate">The template whose root carries a <typeparamref name="T"/>; must not be null.</param>
    /// <param name="poolParent">The parent of the copies, or null for a new parent entity.</param>
    /// <param name="size">The capacity, at least 1.</param>
    /// <param name="onItemFirstSpawn">Run once on each new copy, or null.</param>
    /// <param name="fillAtCreation">When true, the pool makes copies up to its capacity at once and keeps them in the pool.</param>
    protected PoolBase(Template poolTemplate, Transform? poolParent, int size, Action<T>? onItemFirstSpawn, bool fillAtCreation)
    {
        ArgumentNullException.ThrowIfNull(poolTemplate);
        _poolTemplate = poolTemplate;
        Construct(poolParent, size, onItemFirstSpawn, fillAtCreation);
    }

    /// <summary>The number of copies the pool knows: those handed out plus those in the pool.</summary>
    public int TotalCount => _outOfPoolItems.Count + _pool.Count;

    /// <summary>The copies in the pool, oldest first (a live view).</summary>
    public IReadOnlyList<T> Items => _pool;

    /// <summary>The copies handed out, in the order they were handed out (a live view).</summary>
    public IReadOnlyList<T> OutOfPoolItems => _outOfPoolItems;

    /// <summary>The copies in the pool followed by those handed out. Enumerating it allocates; not for per-frame use.</summary>
    public IEnumerable<T> AllItems
    {
        get
        {
            for (int i = 0; i < _pool.Count; i++)
                yield return _pool[i];
            for (int i = 0; i < _outOfPoolItems.Count; i++)
                yield return _outOfPoolItems[i];
        }
    }

    /// <summary>The callback run once on each new copy, or null.</summary>
    public Action<T>? OnNewItemSpawned => _onItemFirstSpawn;

    /// <summary>The parent of the pool's copies, or null before <see cref="SpawnParent"/> of a pool loaded from content.</summary>
    public Transform? Parent => _parent;

    /// <summary>
    /// Hands out a copy: the one returned most recently, else a new one while fewer than the capacity are handed out,
    /// else the one handed out most recently (deactivated and activated again). The copy is active on return; with a
    /// <paramref name="parent"/> it is moved under it, keeping its world position.
    /// </summary>
    /// <exception cref="InvalidOperationException">When a copy must be made and the pool has no template, or the capacity is below 1.</exception>
    public abstract T Get(Transform? parent = null);

    /// <summary>
    /// Puts an item into the pool: with <paramref name="forceParent"/> under the pool's parent (keeping its world
    /// position), deactivated unless <paramref name="keepActive"/>. It leaves the handed-out list if it was there.
    /// </summary>
    /// <returns>False, changing nothing, when the item is in the pool already.</returns>
    public virtual bool Add(T poolObject, bool forceParent, bool keepActive)
    {
        if (_pool.Contains(poolObject))
            return false;
        if (forceParent)
            TransformOf(poolObject).SetParent(_parent, true);
        if (!keepActive)
            EntityOf(poolObject).SetActive(false);
        _pool.Add(poolObject);
        RemoveFromEnd(_outOfPoolItems, poolObject);
        return true;
    }

    /// <summary>Adds every element with <see cref="Add(T, bool, bool)"/>, from the last element to the first.</summary>
    public void Add(T[] objects, bool forceParent, bool keepActive)
    {
        for (int i = objects.Length - 1; i >= 0; i--)
            Add(objects[i], forceParent, keepActive);
    }

    /// <summary>
    /// Adds every element with <see cref="Add(T, bool, bool)"/>, from the last element to the first. The list may be
    /// <see cref="OutOfPoolItems"/>'s own list: each add shortens it from its end.
    /// </summary>
    public void Add(List<T> objects, bool forceParent, bool keepActive)
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            // Adding an item of the handed-out list removes it, so the index may run past a shortened list.
            if (i < objects.Count)
                Add(objects[i], forceParent, keepActive);
        }
    }

    /// <summary>Takes the item out of whichever list holds it; a pool item then names no pool.</summary>
    /// <returns>False, changing nothing, when neither list holds it.</returns>
    public bool Remove(T poolItem)
    {
        if (!RemoveFromEnd(_pool, poolItem) && !RemoveFromEnd(_outOfPoolItems, poolItem))
            return false;
        ForgetPool(poolItem);
        return true;
    }

    /// <summary>Called when <see cref="Remove"/> took an item out: an item that knows its pool stops naming it.</summary>
    protected virtual void ForgetPool(T poolItem)
    {
    }

    /// <summary>Puts every handed-out copy back into the pool, the one handed out last first.</summary>
    public void ReturnAllObjectsToPool(bool forceParent, bool keepActive) => Add(_outOfPoolItems, forceParent, keepActive);

    /// <summary>Empties both lists. Destroys nothing and touches no entity.</summary>
    public void Clear()
    {
        _pool.Clear();
        _outOfPoolItems.Clear();
    }

    /// <summary>
    /// Makes a new parent entity for the copies, named after the template with "_pool" behind it and kept across scene
    /// loads, and makes it the pool's parent. Every call makes another entity.
    /// </summary>
    public void SpawnParent()
    {
        var parent = new Entity(TemplateName + "_pool");
        Host.Current.KeepAcrossLoads(parent);
        _parent = parent.Transform;
    }

    /// <summary>
    /// Gets the pool ready for play: its lists get room for the capacity, and copies are made, inactive in the pool,
    /// until it knows <c>_prefill</c> of them (at most the capacity). Handing out and taking back copies then allocates
    /// nothing up to the prefilled number.
    /// </summary>
    /// <exception cref="InvalidOperationException">When a copy must be made and the pool has no template.</exception>
    public void Prefill()
    {
        _pool.EnsureCapacity(_size);
        _outOfPoolItems.EnsureCapacity(_size);
        int target = Math.Min(_prefill, _size);
        while (TotalCount < target)
            Add(SpawnItem(), false, false);
    }

    /// <summary>Makes one copy of the template under the pool's parent, runs the first-spawn callback on it and returns it.</summary>
    /// <exception cref="InvalidOperationException">When the pool has no template, or a content template's root has no <typeparamref name="T"/>.</exception>
    protected T SpawnItem()
    {
        T copy;
        if (_poolItem is not null)
        {
            Entity root = Instantiation.Instantiate(EntityOf(_poolItem), _parent);
            copy = ItemOf(root);
        }
        else if (_poolTemplate is not null)
        {
            copy = ItemOf(_poolTemplate.Instantiate(_parent));
        }
        else
        {
            throw new InvalidOperationException("A pool of " + typeof(T).Name + " has no template to make copies from");
        }
        _onItemFirstSpawn?.Invoke(copy);
        return copy;
    }

    /// <summary>
    /// The copy <see cref="Get"/> hands out next, moved from the pool to the end of the handed-out list; refills the
    /// pool first when it is empty. <paramref name="onSpawned"/> runs on a newly made copy before it enters the pool.
    /// </summary>
    protected T TakeNext(Action<PoolBase<T>, T>? onSpawned)
    {
        if (_pool.Count == 0)
        {
            T refill;
            if (_outOfPoolItems.Count < _size)
            {
                refill = SpawnItem();
                onSpawned?.Invoke(this, refill);
            }
            else if (_outOfPoolItems.Count > 0)
            {
                refill = _outOfPoolItems[^1];
                _outOfPoolItems.RemoveAt(_outOfPoolItems.Count - 1);
            }
            else
            {
                throw new InvalidOperationException("A pool of " + typeof(T).Name + " has a capacity of " + _size + "; it needs at least 1");
            }
            Add(refill, false, false);
        }
        T item = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        _outOfPoolItems.Add(item);
        return item;
    }

    /// <summary>Activates a copy that is being handed out and moves it under <paramref name="parent"/> when one is given.</summary>
    protected static void HandOut(T item, Transform? parent)
    {
        EntityOf(item).SetActive(true);
        if (parent is not null)
            TransformOf(item).SetParent(parent, true);
    }

    /// <summary>The entity of a pooled component or transform.</summary>
    protected static Entity EntityOf(T item) => item switch
    {
        Component component => component.Entity,
        Transform transform => transform.Entity,
        _ => throw new InvalidOperationException("Only components and transforms can be pooled, not " + typeof(T).Name),
    };

    /// <summary>The transform of a pooled component or transform.</summary>
    protected static Transform TransformOf(T item) => item is Transform transform ? transform : EntityOf(item).Transform;

    private void Construct(Transform? poolParent, int size, Action<T>? onItemFirstSpawn, bool fillAtCreation)
    {
        _onItemFirstSpawn = onItemFirstSpawn;
        if (poolParent is not null)
            _parent = poolParent;
        else
            SpawnParent();
        _size = size;
        int remaining = size;
        if (_poolItem is not null && EntityOf(_poolItem).ActiveInHierarchy)
        {
            _onItemFirstSpawn?.Invoke(_poolItem);
            if (Add(_poolItem, true, false))
                remaining--;
        }
        if (!fillAtCreation)
            return;
        // Pre-filling leaves the copies waiting in the pool, ready to be handed out, rather than handed out already.
        for (; remaining >= 1; remaining--)
            Get();
        ReturnAllObjectsToPool(true, false);
    }

    private string TemplateName => _poolItem is not null ? EntityOf(_poolItem).Name : _poolTemplate?.Name ?? typeof(T).Name;

    private static T ItemOf(Entity root)
    {
        if (typeof(T) == typeof(Transform))
            return (T)(object)root.Transform;
        return root.GetComponent<T>()
            ?? throw new InvalidOperationException("The copy " + root.Name + " has no " + typeof(T).Name + " on its root");
    }

    private static bool RemoveFromEnd(List<T> list, T item)
    {
        int index = list.LastIndexOf(item);
        if (index < 0)
            return false;
        list.RemoveAt(index);
        return true;
    }
}
