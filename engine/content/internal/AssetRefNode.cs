namespace Warpdrop.Engine.Content;

/// <summary>A reference to an asset document ({"asset": "path"}) or to an asset nested in one ({"asset": "path#child"}).</summary>
internal sealed class AssetRefNode(DocumentPlan plan, string? child, Type expected, ContentLocation location) : ValueNode
{
    public DocumentPlan Plan { get; } = plan;
    public string? Child { get; } = child;

    public override object? Build(BuildContext context, object?[]? scope)
    {
        Asset asset = context.Database.Materialize(Plan, Child, location);
        if (!expected.IsInstanceOfType(asset))
            throw location.Error($"asset '{asset.Address}' is a {asset.GetType().Name}, expected {expected.Name}");
        return asset;
    }
}
