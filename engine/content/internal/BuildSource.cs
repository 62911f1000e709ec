namespace Warpdrop.Engine.Content;

/// <summary>
/// A compiled document as the builder sees it: its address and its top entity plans, so that an error found while
/// building or activating can be told with the JSON path of the entity or component it concerns.
/// </summary>
internal sealed class BuildSource(string address, EntityPlan[] roots, int slotCount, bool isTemplate)
{
    public string Address { get; } = address;

    public string File => ContentAddress.FileOf(Address);

    /// <summary>The document's top entity plans: a scene's root entities, or a template's one root.</summary>
    public EntityPlan[] Roots { get; } = roots;

    /// <summary>The number of id slots of the document.</summary>
    public int SlotCount { get; } = slotCount;

    /// <summary>"scene" or "template", for messages.</summary>
    public string Kind => isTemplate ? "template" : "scene";

    /// <summary>
    /// The JSON path of an entity plan of this document ("$.entities[0].children[2]", "$.root.children[1]"), or "$"
    /// when it is not one of them. Searched only when an error is told, so building keeps no paths.
    /// </summary>
    public string PathOf(EntityPlan entity, ComponentPlan? component = null)
    {
        for (int i = 0; i < Roots.Length; i++)
        {
            string prefix = isTemplate ? "$.root" : $"$.entities[{i}]";
            if (Search(Roots[i], entity, prefix) is { } path)
                return component is null ? path : path + ".components[" + Array.IndexOf(entity.Components, component) + "]";
        }
        return "$";
    }

    private static string? Search(EntityPlan node, EntityPlan target, string path)
    {
        if (node == target)
            return path;
        for (int i = 0; i < node.Children.Length; i++)
        {
            if (Search(node.Children[i], target, path + ".children[" + i + "]") is { } found)
                return found;
        }
        return null;
    }
}
