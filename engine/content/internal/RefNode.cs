namespace Warpdrop.Engine.Content;

/// <summary>A reference to an entity or component of the same document ({"ref": N}), optionally to a descendant by child names.</summary>
internal sealed class RefNode(int id, string? path, Type expected, ContentLocation location) : ValueNode
{
    public int Id { get; } = id;
    public string? Path { get; } = path;
    public Type Expected { get; } = expected;
    public ContentLocation Location { get; } = location;
    public int Slot { get; set; } = -1;
    public RefMode Mode { get; set; }

    /// <summary>The type of what the reference gives, once the document's ids are known.</summary>
    public Type StaticType { get; set; } = typeof(EngineObject);

    public override object? Build(BuildContext context, object?[]? scope)
    {
        object target = scope![Slot]!;
        if (Path is not null)
        {
            target = ((Entity)target).Find(Path)
                ?? throw Location.Error($"no entity at path '{Path}' under {{\"ref\": {Id}}}");
        }
        switch (Mode)
        {
            case RefMode.Transform:
                return ((Entity)target).Transform;
            case RefMode.Component:
                if (target is Entity e)
                {
                    return e.GetComponent(Expected)
                        ?? throw Location.Error($"entity '{e.Name}' ({{\"ref\": {Id}}}) has no component of type {Expected.Name}");
                }
                return target;
            default:
                return target;
        }
    }
}
