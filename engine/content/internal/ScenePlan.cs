namespace Warpdrop.Engine.Content;

/// <summary>A scene document compiled to its root entities; made by a parse, used by one build.</summary>
internal sealed class ScenePlan(string address, EntityPlan[] roots, int slotCount)
{
    public string Address { get; } = address;
    public EntityPlan[] Roots { get; } = roots;
    public int SlotCount { get; } = slotCount;
}
