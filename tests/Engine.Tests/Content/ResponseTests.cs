/*
 * Loads Response fields from scene JSON, invokes them and checks which methods ran with which
 * arguments. Each test starts a host first, because Load takes the database from
 * ContentDatabase.Current, then passes its call lists to Load, which places them in a two-entity
 * scene. Results are read from the CallRecorder, the door entity or the potion asset.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Content;

public sealed class ResponseTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ResponseTests() => _content.Build().Write("data/potion", """{"kind": "asset", "type": "TestAsset", "name": "Potion"}""");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The recorder and the LinkHolder share the first entity, and the door is the second. In call
    /// lists ref 1 is therefore the recorder component and ref 2 the door entity. Omitted value
    /// calls leave _onValue with an empty list.
    /// </summary>
    private (LinkHolder Links, CallRecorder Recorder, Entity Door) Load(string calls, string valueCalls = "[]")
    {
        _content.Write("scenes/calls", $$"""
        {"kind": "scene", "entities": [
            {"components": [{"type": "CallRecorder", "id": 1}, {"type": "LinkHolder", "_onFire": {{calls}}, "_onValue": {{valueCalls}}}]},
            {"id": 2, "name": "Door"}]}
        """);
        List<Entity> roots = ContentFolder.BuildScene(ContentDatabase.Current!, "scenes/calls");
        return (roots[0].GetComponent<LinkHolder>()!, roots[0].GetComponent<CallRecorder>()!, roots[1]);
    }

    [Fact]
    public void Calls_AreBoundWithNoArgumentAndFixedArguments()
    {
        using Host host = _content.StartHost(out _);
        (LinkHolder links, CallRecorder recorder, Entity door) = Load("""
        [{"target": {"ref": 1}, "call": "Ping"},
         {"target": {"ref": 1}, "call": "SetNumber", "arg": 5},
         {"target": {"ref": 1}, "call": "SetText", "arg": "hi"},
         {"target": {"ref": 1}, "call": "SetAsset", "arg": {"asset": "data/potion"}},
         {"target": {"ref": 1}, "call": "Overloaded", "arg": "word"},
         {"target": {"ref": 2}, "call": "SetActive", "arg": false},
         {"target": {"asset": "data/potion"}, "call": "Add", "arg": 3}]
        """);

        Assert.Equal(7, links._onFire.Calls.Count);
        links._onFire.Invoke();

        // The text argument selects the string version of Overloaded, and SetAsset logs the name
        // given in the potion document.
        Assert.Equal(["Ping", "SetNumber 5", "SetText hi", "SetAsset Potion", "Overloaded string word"], recorder.Calls);
        Assert.False(door.ActiveSelf);
        // Loading the address again returns the instance the call was bound to, whose Uses went
        // from 0 to 3.
        Assert.Equal(3, ContentDatabase.Current!.LoadAsset<TestAsset>("data/potion").Uses);
    }

    [Fact]
    public void GenericResponse_PassesItsArgumentToCallsWithoutArg()
    {
        using Host host = _content.StartHost(out _);
        (LinkHolder links, CallRecorder recorder, _) = Load("[]", """
        [{"target": {"ref": 1}, "call": "Receive"},
         {"target": {"ref": 1}, "call": "SetNumber", "arg": 1},
         {"target": {"ref": 1}, "call": "Ping"}]
        """);

        links._onValue.Invoke(42);

        // Only the call without "arg" receives 42: SetNumber keeps its fixed 1, and Ping has no
        // parameter to fill.
        Assert.Equal(["Receive 42", "SetNumber 1", "Ping"], recorder.Calls);
        Assert.True(links._onValue.Calls[0].UsesDynamicArgument);
        Assert.False(links._onValue.Calls[1].UsesDynamicArgument);
    }

    [Fact]
    public void EntityTarget_OffersOnlyEntityOperations()
    {
        using Host host = _content.StartHost(out _);

        // Ref 2 is the door entity, which has no Ping. The error comes while the scene is built,
        // before anything is invoked.
        ContentException e = Assert.Throws<ContentException>(() => Load("""[{"target": {"ref": 2}, "call": "Ping"}]"""));

        // The path counts from zero: first entity, second component (the LinkHolder), first call.
        Assert.Equal("$.entities[0].components[1]._onFire[0].call", e.JsonPath);
        Assert.Contains("unknown operation 'Ping' on Entity", e.Problem, StringComparison.Ordinal);
    }
}
