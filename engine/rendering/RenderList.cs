namespace Warpdrop.Engine;

/// <summary>An object that a <see cref="RenderList{T}"/> can hold: it remembers its own place so that removal is immediate.</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}

/// <summary>
/// The enabled members of one kind (mesh renderers, lights, ...), kept by their own enable and disable calls so that
/// drawing never searches the scenes. Order is not kept: removal moves the last member into the gap.
/// </summary>
internal sealed class RenderList<T> where T : class, IRenderSlot
{
    private readonly List<T> _items = new(64);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RenderSlot >= 0)
            return;
        item.RenderSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.RenderSlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
            return;
        int last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].RenderSlot = slot;
        }
        _items.RemoveAt(last);
        item.RenderSlot = -1;
    }
}
