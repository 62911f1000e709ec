using Warpdrop.Engine;

namespace Game;

/// <summary>Marks a level's outer walls, for the collision feedback.</summary>
public sealed class OuterWalls : Component
{
}
