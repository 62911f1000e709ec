/*
 * Builds a new list on each call, with capacity for exactly its elements so adding them never
 * regrows it, and keeps their array order.
 */
using System.Collections;

namespace Warpdrop.Engine.Content;

/// <summary>A List&lt;T&gt; whose elements are built one by one.</summary>
internal sealed class ListNode(Type listType, ValueNode[] elements) : ValueNode
{
    public override object? Build(BuildContext context, object?[]? scope)
    {
        IList list = ListFactory.Create(listType, elements.Length);
        for (int i = 0; i < elements.Length; i++)
            list.Add(elements[i].Build(context, scope));
        return list;
    }
}
