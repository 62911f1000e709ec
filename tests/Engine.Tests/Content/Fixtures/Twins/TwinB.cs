namespace Warpdrop.Engine.Tests.Content.Fixtures.TwinsB;

/// <summary>Shares its simple name with another type, to show ambiguous names are refused.</summary>
public sealed class Twin : Component
{
}
