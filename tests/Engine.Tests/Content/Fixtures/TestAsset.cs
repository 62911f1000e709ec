namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>A data asset with values, references to other assets and inline children.</summary>
public sealed class TestAsset : Asset
{
    public int _number;
    public string _text = "";
    public TestAsset? _next;
    public Component? _component;
    public Asset? _any;
    public List<TestAsset> _children = [];
    public Response _onUse = new();
    public int Uses;

    public void Use() => Uses++;

    public void Add(int amount) => Uses += amount;
}
