namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>A container of nested assets.</summary>
public sealed class TestContainer : Asset
{
    public List<TestAsset> _childs = [];
}
