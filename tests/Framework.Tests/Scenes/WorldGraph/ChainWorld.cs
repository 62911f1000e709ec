using Quarrix.Runtime.SceneManagment;
using static Quarrix.Runtime.Tests.Scenes.WorldGraph.WorldGraphBuilder;

namespace Quarrix.Runtime.Tests.Scenes.WorldGraph;

/// <summary>
/// Scenes a, b and c in a chain entered at a (a → b → c, c a dead end), and d, a scene of the build outside the graph.
/// </summary>
internal sealed class ChainWorld
{
    public readonly SceneHandle A = Handle("a"), B = Handle("b"), C = Handle("c"), D = Handle("d");
    public readonly SceneHandlePassage Entrance, AExit, BIn, BExit, CIn;
    public readonly WorldGraphObject Graph;

    public ChainWorld()
    {
        Entrance = Passage(A, "entrance");
        AExit = Passage(A, "exit");
        BIn = Passage(B, "in");
        BExit = Passage(B, "exit");
        CIn = Passage(C, "in");
        Graph = Graph(Entrance, Node(A, Connect(AExit, BIn)), Node(B, Connect(BExit, CIn)), Node(C));
    }
}
