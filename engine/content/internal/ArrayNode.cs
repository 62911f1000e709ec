namespace Warpdrop.Engine.Content;

/// <summary>A T[] whose elements are built one by one.</summary>
internal sealed class ArrayNode(Type elementType, ValueNode[] elements) : ValueNode
{
    public override object? Build(BuildContext context, object?[]? scope)
    {
        var array = Array.CreateInstance(elementType, elements.Length);
        for (int i = 0; i < elements.Length; i++)
            array.SetValue(elements[i].Build(context, scope), i);
        return array;
    }
}
