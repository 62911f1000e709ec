using Warpdrop.Engine;

namespace Game;

/// <summary>Marks a crate, for the colour scheme changer.</summary>
public sealed class Crate : Component
{
}
