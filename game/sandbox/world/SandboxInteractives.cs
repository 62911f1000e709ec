using Quarrix.Runtime.GameData.DataObjects;

namespace Game;

/// <summary>The interactive things of the sandbox room being played, filled by their entries as they are enabled.</summary>
public sealed class SandboxInteractives : RuntimeCollection<SandboxInteractive>
{
}
