using Warpdrop.Engine;

namespace Quarrix.Runtime.Audio;

/// <summary>
/// The audio sources of one mixer group: <c>maxSize</c> components of one entity, made with the pool (when the game
/// loads) so that the first sounds of play add no component, then reused. A source is unused (in <c>_unused</c>, never
/// taken yet), free (in <c>_innerPool</c>, without clip) or busy (in <c>_outerPool</c>, in the order it was taken); each
/// is listed once. Reuse takes from the end of each list.
/// </summary>
public sealed partial class AudioSourcePool
{
    /// <summary>The number of sources a pool holds unless told otherwise.</summary>
    public const int DEFAULT_MAX_SIZE = 10;

    private readonly Entity _parent;
    private readonly AudioMixerGroup _mixerGroup;
    private readonly List<Event> _innerPool;
    private readonly List<Event> _outerPool;

    // Sources made with the pool and not taken yet, the next one to take first; taken in the order they were made.
    private readonly Event[] _unused;
    private int _nextUnused;

    /// <summary>Creates a pool with nothing free or busy; its sources are added to <paramref name="parent"/> now.</summary>
    public AudioSourcePool(Entity parent, AudioMixerGroup mixerGroup, int maxSize = DEFAULT_MAX_SIZE)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(mixerGroup);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        _parent = parent;
        _mixerGroup = mixerGroup;
        _innerPool = new List<Event>(maxSize);
        // Room for every source up front, so taking and freeing sources never grows a list.
        _outerPool = new List<Event>(maxSize);
        _unused = new Event[maxSize];
        for (int i = 0; i < maxSize; i++)
        {
            AudioSource source = parent.AddComponent<AudioSource>();
            source.OutputGroup = mixerGroup;
            _unused[i] = new Event(source);
        }
    }

    /// <summary>The entity that carries the pool's sources.</summary>
    public Entity Parent => _parent;

    /// <summary>The group every source of the pool outputs to.</summary>
    public AudioMixerGroup MixerGroup => _mixerGroup;

    /// <summary>Free sources.</summary>
    internal IReadOnlyList<Event> Free => _innerPool;

    /// <summary>Busy sources, oldest first.</summary>
    internal IReadOnlyList<Event> Busy => _outerPool;

    /// <summary>
    /// Takes a source for a new sound: the most recently freed one; else one never taken yet; else the most recently
    /// started busy one, cutting its sound off. The entry becomes the newest busy one.
    /// </summary>
    public Event Get(IReadOnlyList<IAudioEventCanceller>? cancellers, bool ignoreFirstCancellation)
    {
        Event e;
        if (_innerPool.Count > 0)
        {
            e = _innerPool[^1];
            _innerPool.RemoveAt(_innerPool.Count - 1);
        }
        else if (_nextUnused < _unused.Length)
        {
            e = _unused[_nextUnused];
            _unused[_nextUnused++] = default;
        }
        else
        {
            e = _outerPool[^1];
            _outerPool.RemoveAt(_outerPool.Count - 1);
        }
        e.cancellers = cancellers;
        e.ignoreFirstCancellation = ignoreFirstCancellation;
        _outerPool.Add(e);
        return e;
    }

    /// <summary>Frees an entry: it leaves the busy list, joins the free list and its source's clip is cleared.</summary>
    /// <returns>False, changing nothing, when the entry's source is free already.</returns>
    public bool Add(Event e)
    {
        if (IndexOf(_innerPool, e.source) >= 0)
            return false;
        _innerPool.Add(e);
        int busy = IndexOf(_outerPool, e.source);
        if (busy >= 0)
            _outerPool.RemoveAt(busy);
        e.source.Clip = null;
        return true;
    }

    /// <summary>
    /// Sweeps the busy sources from the newest to the oldest: stops each one that lists a cancelled canceller (unless it
    /// ignores cancellation), yielding that canceller once per such source, and frees each source that is not playing.
    /// The sweep advances as the sequence is consumed, and it allocates nothing.
    /// </summary>
    public FreedCancellers FreeUpSources() => new(this);

    /// <summary>Sweeps every pool and restores every canceller that stopped at least one sound.</summary>
    /// <param name="pools">The pools to sweep.</param>
    /// <param name="cancellers">Scratch set: cleared, then filled with the cancellers that fired.</param>
    public static void FreeUpPools(Dictionary<AudioMixerGroup, AudioSourcePool>.ValueCollection pools, HashSet<IAudioEventCanceller> cancellers)
    {
        cancellers.Clear();
        foreach (AudioSourcePool pool in pools)
        {
            foreach (IAudioEventCanceller fired in pool.FreeUpSources())
                cancellers.Add(fired);
        }
        foreach (IAudioEventCanceller canceller in cancellers)
            canceller.Restore();
    }

    private static int IndexOf(List<Event> list, AudioSource source)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i].source, source))
                return i;
        }
        return -1;
    }
}
