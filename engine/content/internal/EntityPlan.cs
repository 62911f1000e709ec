namespace Warpdrop.Engine.Content;

/// <summary>
/// An entity of a document with its components and children, or (when <see cref="Template"/> is set) a template
/// instance: the template's tree with this node's keys on its root and the overrides on its entities and components.
/// </summary>
internal sealed class EntityPlan
{
    public EntityKeys Keys { get; } = new();
    public int Slot { get; set; } = -1;
    public ComponentPlan[] Components { get; set; } = [];
    public EntityPlan[] Children { get; set; } = [];

    public TemplatePlan? Template { get; set; }

    /// <summary>Per template slot: the entity keys an instance overrides (null when none).</summary>
    public EntityKeys?[]? EntityOverrides { get; set; }

    /// <summary>Per template slot: the component fields an instance overrides (null when none).</summary>
    public ComponentOverride?[]? ComponentOverrides { get; set; }
}
