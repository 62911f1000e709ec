using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.Tests.Foundation;

namespace Quarrix.Runtime.Tests.Scenes.WorldGraph;

/// <summary>Builds world graphs in code the way content authors them: handles with passages, nodes with connections.</summary>
internal static class WorldGraphBuilder
{
    public static SceneHandle Handle(string path)
    {
        SceneHandle h = SceneWorld.Handle(path);
        // Stable identities, so that stored progress can name them across runs.
        WithGuid(h, "guid-" + path);
        return h;
    }

    public static void WithGuid(SceneHandle handle, string guid)
    {
        var id = new Quarrix.Runtime.Saving.SaveID();
        Authored.Set(id, "_GUID", guid);
        Authored.Set(handle, "_guid", id);
    }

    /// <summary>A passage of <paramref name="owner"/>, listed among its passages.</summary>
    public static SceneHandlePassage Passage(SceneHandle owner, string name)
    {
        var p = new SceneHandlePassage { Name = owner.Path + "#" + name };
        Authored.Set(p, "_owner", owner);
        owner.Passages.Add(p);
        return p;
    }

    public static Connection Connect(SceneHandlePassage from, SceneHandlePassage to)
    {
        object boxed = default(Connection);
        Authored.Set(boxed, "_from", from);
        Authored.Set(boxed, "_to", to);
        return (Connection)boxed;
    }

    public static Node Node(SceneHandle? handle, params Connection[] connections)
    {
        var node = new Node();
        Authored.Set(node, "_sceneHandle", handle);
        Authored.Set(node, "_connections", connections);
        return node;
    }

    /// <summary>A graph as loaded from content: fields set, then the after-load callback.</summary>
    public static WorldGraphObject Graph(SceneHandlePassage? entry, params Node[] nodes)
    {
        var graph = new WorldGraphObject { Name = "world" };
        var entryNode = new EntryNode();
        Authored.Set(entryNode, "_connection", entry);
        Authored.Set(graph, "_entryNode", entryNode);
        Authored.Set(graph, "_nodes", nodes);
        graph.OnAfterDeserialize();
        return graph;
    }
}
