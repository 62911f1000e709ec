namespace Warpdrop.Engine.Tests.Content.Fixtures;

/// <summary>Not a component and not an asset.</summary>
public sealed class NotAComponent
{
}
