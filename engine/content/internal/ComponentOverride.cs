namespace Warpdrop.Engine.Content;

/// <summary>A template instance's changes to one of the template's components.</summary>
internal sealed class ComponentOverride
{
    public bool? Enabled;
    public FieldAssign[] Fields = [];
}
