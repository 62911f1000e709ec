using Quarrix.Runtime.GameData.VariablesRefrences;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Other;

/// <summary>Editor support: fills a collider's shape with a colour in the editor's view. At run time it draws nothing.</summary>
public sealed class ColliderFiller : Component
{
    /// <summary>When the editor draws the filled shape.</summary>
    public enum DrawType
    {
        DontDraw = 0,
        Always = 1,
        OnlyWhenSelected = 2,
    }

    public Collider? collider;
    public VariableRef<Color> color = new(new Color(0f, 1f, 0f, 1f));
    public DrawType drawType = DrawType.OnlyWhenSelected;
}
