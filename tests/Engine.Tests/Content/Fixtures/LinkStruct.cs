namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>A struct holding a reference, as the framework's variable references do.</summary>
public struct LinkStruct
{
    public int _number;
    public Entity? _entity;
    public TestAsset? _asset;
}
