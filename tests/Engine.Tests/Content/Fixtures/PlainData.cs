namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>A plain class of ours, set from an object of its fields.</summary>
public sealed class PlainData
{
    public int _a;
    public string _b = "b";
    public Entity? _link;
    public ValueHolder? _holder;
}
