namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>A data asset holding a flag.</summary>
[Serializable]
public sealed class BoolObject : DataObject<bool>
{
}
