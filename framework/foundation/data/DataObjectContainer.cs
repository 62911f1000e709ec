using Quarrix.Runtime.NestedAssets;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>An asset file that keeps many data objects as its children. It has no run-time behaviour of its own.</summary>
public sealed class DataObjectContainer : NestedAssetParent<DataObjectBase>
{
}
