using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>
/// A data asset holding a float-to-float curve; curves compare by content. After changing the keys of the held curve
/// in place, call <see cref="DataObjectBase.InvokeUpdate"/> so that observers hear about it.
/// </summary>
[Serializable]
public sealed class CurveObject : DataObject<Curve>
{
    /// <summary>Creates the asset holding a new straight line from (0, 0) to (1, 1).</summary>
    public CurveObject() => _value = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The held curve evaluated at <paramref name="progress"/>.</summary>
    public float this[float progress] => Value.Evaluate(progress);
}
