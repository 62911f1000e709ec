namespace Quarrix.Runtime.SceneManagment;

/// <summary>Where a world graph is entered: one passage into one of its scenes.</summary>
[Serializable]
public sealed class EntryNode : NodeBase
{
    private SceneHandlePassage? _connection;

    /// <summary>The passage by which the world is entered; its owner is the first scene.</summary>
    public SceneHandlePassage? Connection => _connection;
}
