using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

/// <summary>A component that records, by entity name, the order in which instances are disabled.</summary>
internal sealed class Marker : Component
{
    public static readonly List<string> Disabled = [];

    protected override void OnDisabled() => Disabled.Add(Name);
}

/// <summary>A component no test entity carries unless it is added.</summary>
internal sealed class Other : Component
{
}
