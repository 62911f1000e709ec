using System.Numerics;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>A data asset holding a 3-vector; equal vectors (component by component, NaN equal to NaN) do not notify.</summary>
[Serializable]
public sealed class VectorObject : DataObject<Vector3>
{
}
