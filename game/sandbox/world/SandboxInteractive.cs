using Quarrix.Runtime.GameData.DataObjects;

namespace Game;

/// <summary>Marks an interactive thing of a sandbox room; it is in the room's collection while it is enabled.</summary>
public sealed class SandboxInteractive : RuntimeCollectionEntry<SandboxInteractive>
{
}
