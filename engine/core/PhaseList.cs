namespace Warpdrop.Engine;

/// <summary>
/// The components that take part in one per-step phase. Removal clears the slot at once (a removed component is never
/// called again); additions wait in a pending list that <see cref="Flush"/> applies at the start of the phase's next pass.
/// </summary>
internal sealed class PhaseList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    // Room made up front: a scene loads through held registrations, so play may be the first to add here.
    private readonly List<Component> _pending = new(64);
    // Room for the components of a few loaded levels and the pooled bullets and bursts in play at once: the list
    // grows by doubling, which in play is a frame's allocation.
    private Component?[] _items = new Component?[1024];
    private int _count;
    private int _holes;

    public PhaseList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    /// <summary>The slot of a component whose registration is held (see <see cref="HeldRegistrations"/>).</summary>
    public const int HeldSlot = -3;

    public int Count => _count - _holes + _pending.Count;

    public void Add(Component c)
    {
        _setSlot(c, -2); // -2: pending
        _pending.Add(c);
    }

    /// <summary>Marks a component as held for this list; <see cref="AddHeld"/> adds it later unless it is removed meanwhile.</summary>
    public void Hold(Component c, List<Component> held)
    {
        _setSlot(c, HeldSlot);
        held.Add(c);
    }

    /// <summary>Adds, as pending additions in their order, the held components that are still held.</summary>
    public void AddHeld(List<Component> held)
    {
        foreach (Component c in held)
        {
            if (_getSlot(c) != HeldSlot)
                continue;
            _setSlot(c, -2);
            _pending.Add(c);
        }
    }

    public void Remove(Component c)
    {
        int slot = _getSlot(c);
        if (slot >= 0)
        {
            _items[slot] = null;
            _holes++;
        }
        else if (slot == -2)
            _pending.Remove(c);
        _setSlot(c, -1);
    }

    /// <summary>Closes the holes left by removals and appends the pending additions, in the order they were added.</summary>
    public void Flush()
    {
        if (_holes > 0)
        {
            int write = 0;
            for (int read = 0; read < _count; read++)
            {
                Component? c = _items[read];
                if (c is null)
                    continue;
                _items[write] = c;
                _setSlot(c, write);
                write++;
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }
        if (_pending.Count > 0)
        {
            int needed = _count + _pending.Count;
            if (needed > _items.Length)
                Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
            foreach (Component c in _pending)
            {
                _items[_count] = c;
                _setSlot(c, _count);
                _count++;
            }
            _pending.Clear();
        }
    }

    /// <summary>The current items; entries cleared during the pass read as null.</summary>
    public ReadOnlySpan<Component?> Items => _items.AsSpan(0, _count);
}
