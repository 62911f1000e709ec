namespace Warpdrop.Engine.Content;

/// <summary>A template document compiled to an entity tree with slots for its ids.</summary>
internal sealed class TemplatePlan(string address) : DocumentPlan(address)
{
    public EntityPlan Root { get; set; } = null!;
    public int SlotCount { get; set; }
    public Dictionary<int, int> IdToSlot { get; set; } = [];
    public SlotInfo[] Slots { get; set; } = [];

    /// <summary>The template asset, made the first time it is asked for (main thread only).</summary>
    public Template? Instance { get; set; }

    /// <summary>The template as a source of entities for builds, made once (main thread only).</summary>
    public BuildSource Source => field ??= new BuildSource(Address, [Root], SlotCount, isTemplate: true);

    public override Type AssetType => typeof(Template);
}
