namespace Quarrix.Runtime.SceneManagment;

/// <summary>A resolver that follows each scene's first connection.</summary>
public sealed class LinearResolver : WorldGraphResolver
{
    public LinearResolver(WorldGraphObject graph)
        : base(graph)
    {
    }

    /// <summary>The owner of the first connection's way in; fails for a scene outside the graph or one without connections.</summary>
    public override ResolveResult Resolve(SceneHandle? startFrom)
    {
        if (!graph.TryGetNode(startFrom, out Node? node) || node.ConnectionsCount == 0)
            return ResolveResult.Fail;
        Connection first = node.GetConnection(0);
        return ResolveResult.Success(first.From, first.To?.Owner, first.To);
    }

    /// <summary>The owner of the entry passage, with the entry passage as the way in; fails without an entry passage.</summary>
    public override ResolveResult ResolveEntryPoint()
    {
        if (graph.TryGetEntryPoint(out SceneHandlePassage? passage))
            return ResolveResult.Success(null, passage.Owner, passage);
        return ResolveResult.Fail;
    }
}
