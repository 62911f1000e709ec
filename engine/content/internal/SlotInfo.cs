namespace Warpdrop.Engine.Content;

/// <summary>What an id of a document names: an entity, or a component of a type.</summary>
internal readonly record struct SlotInfo(int Id, Type? ComponentType)
{
    public bool IsEntity => ComponentType is null;

    public Type ObjectType => ComponentType ?? typeof(Entity);
}
