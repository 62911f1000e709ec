namespace Quarrix.Runtime.SceneManagment;

/// <summary>The base of the two kinds of node of a <see cref="WorldGraphObject"/>.</summary>
[Serializable]
public abstract class NodeBase
{
}
