namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>A data asset holding a text; texts compare by content.</summary>
[Serializable]
public sealed class StringObject : DataObject<string>
{
    /// <summary>Creates the asset holding the empty text.</summary>
    public StringObject() => _value = "";
}
