using Quarrix.Runtime.NestedAssets;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>The base of data assets that hold one value and tell their change handlers about it.</summary>
public abstract class DataObjectBase : NestedAsset
{
    /// <summary>Calls every change handler with the current value, in binding order; does nothing when none is bound.</summary>
    public abstract void InvokeUpdate();
}
