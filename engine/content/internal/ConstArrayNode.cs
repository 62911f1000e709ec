namespace Warpdrop.Engine.Content;

/// <summary>An array of immutable elements, read once and cloned for each build.</summary>
internal sealed class ConstArrayNode(Array prototype) : ValueNode
{
    public override object? Build(BuildContext context, object?[]? scope) => prototype.Clone();
}
