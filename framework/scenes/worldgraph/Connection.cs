namespace Quarrix.Runtime.SceneManagment;

/// <summary>A way from one scene of a world graph to another: a passage out of this scene and a passage into the next.</summary>
[Serializable]
public struct Connection
{
    private SceneHandlePassage? _from;
    private SceneHandlePassage? _to;

    /// <summary>The passage of this node's scene that leads out.</summary>
    public readonly SceneHandlePassage? From => _from;

    /// <summary>The passage of the connected scene that leads in; the connected scene is its owner.</summary>
    public readonly SceneHandlePassage? To => _to;
}
