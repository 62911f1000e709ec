using System.Numerics;

namespace Warpdrop.Engine.Content;

/// <summary>The entity keys a document sets (name, active flag, layer, local transform); unset keys stay as they are.</summary>
internal sealed class EntityKeys
{
    public string? Name;
    public bool? Active;
    public int? Layer;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;

    public void Apply(Entity entity)
    {
        if (Name is not null)
            entity.Name = Name;
        if (Active is { } active)
            entity.SetActiveSelfSilently(active);
        if (Layer is { } layer)
            entity.Layer = layer;
        if (Position is { } p)
            entity.Transform.LocalPosition = p;
        if (Rotation is { } r)
            entity.Transform.LocalRotation = r;
        if (Scale is { } s)
            entity.Transform.LocalScale = s;
    }
}
