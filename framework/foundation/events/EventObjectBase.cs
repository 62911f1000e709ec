using Quarrix.Runtime.NestedAssets;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>The base of event channel assets: whoever raises a channel does not know who listens to it.</summary>
public abstract class EventObjectBase : NestedAsset
{
    /// <summary>Channels that a typed channel raises, in array order, after its own handlers when raised without argument.</summary>
    protected EventObjectBase[] _refrences = [];

    // Set while this channel raises its references, so that a reference list leading back to it is cut instead of
    // recursing without end.
    [NonSerialized]
    internal bool IsRaisingRefrences;

    /// <summary>Raises the channel with its authored argument, if it has one. Handlers run in binding order on the caller's stack.</summary>
    public abstract void Invoke();
}
