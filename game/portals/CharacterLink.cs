using Warpdrop.Engine;

namespace Game;

/// <summary>Marks the character model, for the colour scheme changer.</summary>
public sealed class CharacterLink : Component
{
}
