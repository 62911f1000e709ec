namespace Warpdrop.Engine.Content;

/// <summary>
/// An asset written inline in a document. It is made once per compiled document and shared by everything that builds
/// from that document (instantiating a template never duplicates it).
/// </summary>
internal sealed class InlineAssetNode(Type type, string name, string path) : ValueNode
{
    private bool _filled;

    public Type Type { get; } = type;
    public string Name { get; } = name;
    public FieldAssign[] Fields { get; set; } = [];
    public Asset? Instance { get; private set; }

    /// <summary>Makes the asset object without its fields, so that references to it can be handed out before it is filled.</summary>
    public Asset EnsureCreated()
    {
        if (Instance is null)
        {
            Instance = (Asset)Activator.CreateInstance(Type, nonPublic: true)!;
            Instance.Name = Name;
            Instance.Address = path;
        }
        return Instance;
    }

    public override object? Build(BuildContext context, object?[]? scope)
    {
        Asset asset = EnsureCreated();
        if (!_filled)
        {
            _filled = true;
            FieldAssign.ApplyAll(Fields, asset, context, scope);
            if (asset is ISerializationCallbacks callbacks)
                context.Callbacks.Add(callbacks);
        }
        return asset;
    }
}
