using System.Diagnostics.CodeAnalysis;
using Warpdrop.Engine;

namespace Quarrix.Runtime.SceneManagment;

/// <summary>
/// An authored world: scenes as nodes joined through passages, entered through one entry passage. The map from scene
/// handle to node is built from the node list every time the asset has been loaded; a handle listed by two nodes counts
/// once, for the first of them.
/// </summary>
public sealed class WorldGraphObject : Asset, ISerializationCallbacks
{
    private EntryNode _entryNode = new();
    private Node[] _nodes = [];

    [NonSerialized]
    private Dictionary<SceneHandle, Node> _connectionsDictonary = [];

    /// <summary>True when the graph has a node for <paramref name="handle"/>; false for null.</summary>
    public bool ContainsNode(SceneHandle? handle) => handle is not null && _connectionsDictonary.ContainsKey(handle);

    /// <summary>
    /// The node's connections in authored order, as a lazy sequence: a handle without a node raises
    /// <see cref="KeyNotFoundException"/> naming it when the sequence is first advanced, not when it is requested.
    /// </summary>
    public IEnumerable<Connection> GetConnections(SceneHandle handle)
    {
        if (!_connectionsDictonary.TryGetValue(handle, out Node? node))
            throw new KeyNotFoundException("SceneHandle with name " + handle.Name + " dont exist in WorldGraphObject");
        foreach (Connection connection in node.Connections)
            yield return connection;
    }

    /// <summary>The passage by which the world is entered, when it is set.</summary>
    public bool TryGetEntryPoint([NotNullWhen(true)] out SceneHandlePassage? passage)
    {
        passage = _entryNode?.Connection;
        return passage is not null;
    }

    /// <summary>Every scene handle of the graph, in node order.</summary>
    public IEnumerable<SceneHandle> GetAllSceneHandles() => _connectionsDictonary.Keys;

    /// <summary>The node of <paramref name="handle"/>, for resolvers that walk the graph without enumerating.</summary>
    internal bool TryGetNode(SceneHandle? handle, [NotNullWhen(true)] out Node? node)
    {
        node = null;
        return handle is not null && _connectionsDictonary.TryGetValue(handle, out node);
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Rebuilds the map from the node list; later nodes of a handle already mapped are ignored, each with a message.</summary>
    public void OnAfterDeserialize()
    {
        Log.Info("Graph updated!", this);
        _connectionsDictonary = [];
        foreach (Node node in _nodes)
        {
            if (node?.Handle is not { } handle)
                continue;
            if (!_connectionsDictonary.TryAdd(handle, node))
                Log.Info("There is duplicate entries of SceneHandle's in nodes list, they will be ignored", this);
        }
    }
}
