namespace Warpdrop.Engine.Tests.Content.Fixtures.TwinsA;

/// <summary>Shares its simple name with another type, to show ambiguous names are refused.</summary>
public sealed class Twin : Component
{
}
