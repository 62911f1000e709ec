using System.Diagnostics.CodeAnalysis;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>Works out over a world graph which scene comes next, and which scene a stored identity or a loaded scene stands for.</summary>
public abstract class WorldGraphResolver
{
    protected WorldGraphObject graph;
    protected List<SceneHandle> allHandles;
    private readonly Dictionary<string, SceneHandle> _guids = new(StringComparer.Ordinal);

    /// <summary>Takes the graph's handles and indexes them by the text of their identity.</summary>
    /// <exception cref="ArgumentException">When two handles of the graph carry the same identity.</exception>
    protected WorldGraphResolver(WorldGraphObject graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        this.graph = graph;
        allHandles = [.. graph.GetAllSceneHandles()];
        foreach (SceneHandle handle in allHandles)
            _guids.Add(handle.GetGUID(), handle);
    }

    /// <summary>Every scene handle of the graph, as it was when the resolver was made.</summary>
    public IReadOnlyList<SceneHandle> AllSceneHandles => allHandles;

    /// <summary>The first handle of the graph that names <paramref name="scene"/>.</summary>
    public bool TryGetHandleFromScene(Scene scene, [NotNullWhen(true)] out SceneHandle? handle)
    {
        foreach (SceneHandle h in allHandles)
        {
            if (SceneManager.Core.Compare(h, scene))
            {
                handle = h;
                return true;
            }
        }
        handle = null;
        return false;
    }

    /// <summary>The scene whose identity is <paramref name="guid"/>; for an identity no handle carries (or none), the entry point.</summary>
    public ResolveResult ResolveGUID(string? guid)
    {
        if (guid is not null && _guids.TryGetValue(guid, out SceneHandle? handle))
            return ResolveResult.Success(null, handle, null);
        return ResolveEntryPoint();
    }

    /// <summary>The scene that comes after <paramref name="startFrom"/>.</summary>
    public abstract ResolveResult Resolve(SceneHandle? startFrom);

    /// <summary>The scene by which the world is entered.</summary>
    public abstract ResolveResult ResolveEntryPoint();
}
