using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.DataObjects;

/// <summary>A data asset holding a colour; equal colours (component by component, NaN equal to NaN) do not notify.</summary>
[Serializable]
public sealed class ColorObject : DataObject<Color>
{
}
