namespace Quarrix.Runtime.SceneManagment;

/// <summary>One scene of a world graph and its outgoing connections, in authored order.</summary>
[Serializable]
public sealed class Node : NodeBase
{
    private SceneHandle? _sceneHandle;
    private Connection[] _connections = [];

    /// <summary>The node's scene.</summary>
    public SceneHandle? Handle => _sceneHandle;

    /// <summary>The outgoing connections, in authored order.</summary>
    public IEnumerable<Connection> Connections => _connections;

    /// <summary>The number of outgoing connections.</summary>
    public int ConnectionsCount => _connections.Length;

    /// <summary>Connection <paramref name="index"/> (0 to <see cref="ConnectionsCount"/> − 1), without enumerating.</summary>
    internal Connection GetConnection(int index) => _connections[index];
}
