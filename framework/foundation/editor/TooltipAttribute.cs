namespace Quarrix.Runtime.Editor;

/// <summary>The help text an editor shows for an authored field. It has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class TooltipAttribute : Attribute
{
    /// <summary>The text shown when the designer points at the field.</summary>
    public readonly string tooltip;

    public TooltipAttribute(string tooltip) => this.tooltip = tooltip;
}
