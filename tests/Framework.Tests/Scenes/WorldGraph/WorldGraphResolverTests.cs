/*
 * Tests a graph of scene handles joined by passages, and the linear resolver that answers where a
 * handle leads, where the graph is entered and which handle carries a guid. Each test gets its own
 * ChainWorld, in which A leads to B and B to C, C leads nowhere, and D has no node. Some tests
 * build a smaller graph from the same handles to reach cases the chain lacks. The memory sink goes
 * in before the world is built, and disposal puts a console sink back because the sinks are set
 * through the static Log.
 */
using Quarrix.Runtime.SceneManagment;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;
using static Quarrix.Runtime.Tests.Scenes.WorldGraph.WorldGraphBuilder;

namespace Quarrix.Runtime.Tests.Scenes.WorldGraph;

/// <summary>The graph asset and the linear resolver over a graph with an entry, a chain and a dead end.</summary>
public sealed class WorldGraphResolverTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly ChainWorld _world;

    public WorldGraphResolverTests()
    {
        Log.SetSinks(_log);
        _world = new ChainWorld();
    }

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    [Fact]
    public void Resolve_FollowsTheFirstConnection_WithItsPassages()
    {
        var resolver = new LinearResolver(_world.Graph);

        ResolveResult fromA = resolver.Resolve(_world.A);

        Assert.True(fromA);
        Assert.Same(_world.AExit, fromA.ownPassage);
        Assert.Same(_world.B, fromA.connectedHandle);
        Assert.Same(_world.BIn, fromA.connectedPassage);
        Assert.Same(_world.C, resolver.Resolve(_world.B).connectedHandle);
    }

    [Fact]
    public void AtTheDeadEnd_OutsideTheGraph_AndFromNothing_ResolveFails()
    {
        var resolver = new LinearResolver(_world.Graph);
        // C has a node without connections, D has no node, and null is no handle. The resolver
        // answers each with a failed, empty result, although GetConnections throws for D.
        foreach (SceneHandle? start in new[] { _world.C, _world.D, null })
        {
            ResolveResult r = resolver.Resolve(start);
            Assert.False(r);
            Assert.Null(r.connectedHandle);
            Assert.Null(r.ownPassage);
            Assert.Null(r.connectedPassage);
        }
    }

    [Fact]
    public void TheEntryPoint_IsTheEntryPassagesOwner_EnteredByThatPassage()
    {
        ResolveResult entry = new LinearResolver(_world.Graph).ResolveEntryPoint();
        Assert.True(entry);
        Assert.Same(_world.A, entry.connectedHandle);
        Assert.Same(_world.Entrance, entry.connectedPassage);
        // Entering the graph leaves no scene behind, so there is no passage of one's own to
        // report.
        Assert.Null(entry.ownPassage);

        WorldGraphObject noEntry = Graph(null, Node(_world.A));
        Assert.False(new LinearResolver(noEntry).ResolveEntryPoint());
        Assert.False(noEntry.TryGetEntryPoint(out _));
    }

    /// <summary>
    /// The identity of D belongs to a handle outside the graph, so it falls back to A just as a
    /// missing identity does. The fallback still counts as success.
    /// </summary>
    [Theory]
    [InlineData("guid-b", "b")]
    [InlineData("guid-c", "c")]
    [InlineData("guid-d", "a")]
    [InlineData("", "a")]
    [InlineData(null, "a")]
    public void ResolveGUID_FindsTheHandleCarryingTheIdentity_OrFallsBackToTheEntry(string? guid, string expected)
    {
        ResolveResult r = new LinearResolver(_world.Graph).ResolveGUID(guid);
        Assert.True(r);
        Assert.Equal(expected, r.connectedHandle!.Path);
        // A stored identity names a scene, not a way in; the entry point comes with its passage.
        Assert.Same(expected == "a" ? _world.Entrance : null, r.connectedPassage);
    }

    [Fact]
    public void DuplicateNodes_TheFirstCounts_AndEachLaterOneIsLoggedOnce()
    {
        SceneHandlePassage extra = Passage(_world.C, "extra");
        WorldGraphObject graph = Graph(_world.Entrance,
            Node(_world.A, Connect(_world.AExit, _world.BIn)),
            Node(_world.A, Connect(_world.AExit, extra)),
            Node(null),
            Node(_world.A));

        Assert.Equal([_world.A], graph.GetAllSceneHandles());
        // The first node of A leads to B and the second to C, so getting B shows that the later
        // connections were neither merged in nor preferred.
        Assert.Same(_world.B, new LinearResolver(graph).Resolve(_world.A).connectedHandle);
        // Three nodes carry A, so two are logged as duplicates; the null node is skipped without
        // adding to that count.
        Assert.Equal(2, _log.Entries.Count(e => e.Message == "There is duplicate entries of SceneHandle's in nodes list, they will be ignored"));
        Assert.True(_log.Contains(LogLevel.Info, "Graph updated!"));
    }

    [Fact]
    public void GetConnections_OfAHandleWithoutNode_ThrowsWhenFirstAdvanced_NamingIt()
    {
        // The enumerator is advanced by hand because the call itself does not throw: the lookup of
        // the node waits for the first MoveNext.
        IEnumerable<Connection> connections = _world.Graph.GetConnections(_world.D);
        using IEnumerator<Connection> e = connections.GetEnumerator();
        var ex = Assert.Throws<KeyNotFoundException>(() => e.MoveNext());
        Assert.Equal("SceneHandle with name d dont exist in WorldGraphObject", ex.Message);

        Assert.Equal([_world.BExit], _world.Graph.GetConnections(_world.B).Select(c => c.From));
        // C has a node, so having no connections gives an empty sequence and no exception.
        Assert.Empty(_world.Graph.GetConnections(_world.C));
    }

    [Fact]
    public void TwoHandlesWithTheSameIdentity_CannotShareAResolver()
    {
        SceneHandle twin = Handle("twin");
        WithGuid(twin, "guid-a");
        // The graph itself accepts both handles; the clash of identities shows when the resolver
        // is constructed, before any lookup.
        WorldGraphObject graph = Graph(_world.Entrance, Node(_world.A), Node(twin));
        Assert.Throws<ArgumentException>(() => new LinearResolver(graph));
    }

    [Fact]
    public void AHandle_DescribesItsSceneThroughItsBaseData()
    {
        Assert.False(_world.A.TryGetBaseData(out BaseDataProperty? none));
        Assert.Null(none);

        var data = new BaseDataProperty();
        var name = new Quarrix.Runtime.GameData.DataObjects.StringObject { Name = "room name" };
        name.Value = "The launch pad";
        // Boxed once as an object so that both Set calls below write into the same box. A variable
        // of the struct type would be boxed anew for each call, and the writes would be lost.
        object nameRef = default(Quarrix.Runtime.GameData.VariablesRefrences.VariableRef<string>);
        Authored.Set(nameRef, "_referenceType", Quarrix.Runtime.GameData.VariablesRefrences.ReferenceType.DataObject);
        Authored.Set(nameRef, "_dataObject", name);
        Authored.Set(data, "_name", nameRef);
        Authored.Set(_world.B, "_childs", new List<SceneHandleProperty> { data });

        Assert.True(_world.B.TryGetBaseData(out BaseDataProperty? found));
        Assert.Equal("The launch pad", found.Name);
        Assert.Null(found.Icon);
        // The reference holds the data object and not its text, so the handle's name follows a
        // later change.
        name.Value = "Renamed";
        Assert.Equal("Renamed", found.Name);
    }
}
