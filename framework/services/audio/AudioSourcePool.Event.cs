using Warpdrop.Engine;

namespace Quarrix.Runtime.Audio;

public sealed partial class AudioSourcePool
{
    /// <summary>One source of a pool and what may stop its current sound. Entries are identified by their source.</summary>
    public struct Event
    {
        /// <summary>The pool's source, fixed when the entry is made.</summary>
        public readonly AudioSource source;

        /// <summary>The cancellers of the current sound.</summary>
        public IReadOnlyList<IAudioEventCanceller>? cancellers;

        /// <summary>When set, no canceller stops the current sound.</summary>
        public bool ignoreFirstCancellation;

        /// <summary>Makes an entry for <paramref name="source"/> with no cancellers.</summary>
        public Event(AudioSource source)
        {
            this.source = source;
            cancellers = null;
            ignoreFirstCancellation = false;
        }
    }
}
