using Quarrix.Runtime.GameData.VariablesRefrences;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>Describes a scene for presentation: an icon and a name.</summary>
public sealed class BaseDataProperty : SceneHandleProperty
{
    private VariableRef<Sprite?> _icon;
    private VariableRef<string> _name;

    /// <summary>The current value of the icon reference.</summary>
    public Sprite? Icon => _icon.Value;

    /// <summary>The current value of the name reference (the scene's shown name, not the asset's name).</summary>
    public new string Name => _name.Value ?? "";
}
