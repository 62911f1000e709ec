using Quarrix.Runtime.NestedAssets;

namespace Quarrix.Runtime.GameData.Events;

/// <summary>An asset file that keeps many event channels as its children. It has no run-time behaviour of its own.</summary>
public sealed class EventObjectContainer : NestedAssetParent<EventObjectBase>
{
}
