namespace Warpdrop.Engine.Content;

/// <summary>
/// A compiled value of a document: building it gives the object to store in a field. the scope holds the
/// entities and components of the document instance being built, by slot.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Build(BuildContext context, object?[]? scope);
}
