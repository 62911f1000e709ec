namespace Warpdrop.Engine.Content;

/// <summary>An asset document: its type, name and fields, and the assets written inline in it.</summary>
internal sealed class AssetPlan(string address, Type type, string name) : DocumentPlan(address)
{
    public Type Type { get; } = type;
    public string Name { get; } = name;
    public FieldAssign[] Fields { get; set; } = [];

    /// <summary>Every inline asset of the document, in document order.</summary>
    public List<InlineAssetNode> Inline { get; } = [];

    /// <summary>The named inline assets, addressable as "address#name".</summary>
    public Dictionary<string, InlineAssetNode> Named { get; } = new(StringComparer.Ordinal);

    /// <summary>The loaded asset, once it has been created (main thread only).</summary>
    public Asset? Instance { get; set; }

    public override Type AssetType => Type;
}
