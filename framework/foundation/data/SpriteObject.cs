using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>A data asset holding a reference to a sprite; sprites compare by identity.</summary>
[Serializable]
public sealed class SpriteObject : DataObject<Sprite?>
{
}
