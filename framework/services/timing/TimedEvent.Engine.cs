using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

public sealed partial class TimedEvent
{
    /// <summary>The component that owns the routines of timed events started without an owner. It has no behaviour of its own.</summary>
    public sealed class TimedEventEngine : Component
    {
    }
}
