/*
 * Walks a pool's busy list from its end to its start, doing the work only while a caller such as
 * FreeUpPools iterates. Each MoveNext first stops the source whose canceller it returned last,
 * then searches on for the next cancelled one, handing sources that no longer play to the pool's
 * Add. Leaving the loop early leaves the last reported source unstopped and older entries
 * unvisited.
 */
using System.Collections;

namespace Quarrix.Runtime.Audio;

public sealed partial class AudioSourcePool
{
    /// <summary>The lazily produced result of <see cref="FreeUpSources"/>: enumerating it performs the sweep.</summary>
    public readonly struct FreedCancellers : IEnumerable<IAudioEventCanceller>
    {
        private readonly AudioSourcePool _pool;

        internal FreedCancellers(AudioSourcePool pool) => _pool = pool;

        /// <summary>
        /// Returning the struct itself lets foreach run without boxing; the interface versions
        /// below box it.
        /// </summary>
        public Sweep GetEnumerator() => new(_pool);

        IEnumerator<IAudioEventCanceller> IEnumerable<IAudioEventCanceller>.GetEnumerator() => GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// The sweep of one pool, one step per fired canceller. The source of a fired canceller is stopped when the
    /// enumeration moves past it.
    /// </summary>
    public struct Sweep : IEnumerator<IAudioEventCanceller>
    {
        private readonly AudioSourcePool _pool;
        private int _entry;
        private int _canceller;
        private bool _stopPending;

        internal Sweep(AudioSourcePool pool)
        {
            _pool = pool;
            // -1 for an empty list, which makes the first MoveNext return false.
            _entry = pool._outerPool.Count - 1;
            _canceller = 0;
            _stopPending = false;
            Current = null!;
        }

        public IAudioEventCanceller Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            List<Event> busy = _pool._outerPool;
            while (true)
            {
                if (_stopPending)
                {
                    _stopPending = false;
                    // Steps past the canceller just returned, which still reads as cancelled
                    // because FreeUpPools restores only after all sweeps.
                    _canceller++;
                    if ((uint)_entry < (uint)busy.Count)
                        busy[_entry].source.Stop();
                }
                // Whoever consumes the sweep may have freed or taken sources in between; stay inside the list.
                if (_entry >= busy.Count)
                {
                    // If three entries shrink to one, index 2 becomes 0 and that entry's
                    // cancellers are checked from the first.
                    _entry = busy.Count - 1;
                    _canceller = 0;
                }
                if (_entry < 0)
                    return false;
                Event e = busy[_entry];
                if (!e.ignoreFirstCancellation && e.cancellers is { } cancellers)
                {
                    while (_canceller < cancellers.Count)
                    {
                        IAudioEventCanceller? c = cancellers[_canceller];
                        if (c is not null && c.Cancelled)
                        {
                            Current = c;
                            _stopPending = true;
                            return true;
                        }
                        _canceller++;
                    }
                }
                // Catches sounds that ended by themselves too. Add removes this entry, and since
                // the walk goes downward, the entries still to visit keep their indices.
                if (!e.source.IsPlaying)
                    _pool.Add(e);
                _entry--;
                _canceller = 0;
            }
        }

        public void Reset() => throw new NotSupportedException("A sweep cannot be restarted; call FreeUpSources again.");

        public readonly void Dispose()
        {
        }
    }
}
