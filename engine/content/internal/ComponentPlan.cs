namespace Warpdrop.Engine.Content;

/// <summary>A component of an entity: its type, slot, enabled flag and fields.</summary>
internal sealed class ComponentPlan(Type type)
{
    public Type Type { get; } = type;
    public int Slot { get; set; } = -1;
    public bool Enabled { get; set; } = true;
    public FieldAssign[] Fields { get; set; } = [];
}
