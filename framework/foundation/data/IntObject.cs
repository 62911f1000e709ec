namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>A data asset holding a 32-bit signed integer.</summary>
[Serializable]
public sealed class IntObject : DataObject<int>
{
}
