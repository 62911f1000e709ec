using Warpdrop.Engine;

namespace Game;

/// <summary>Marks a sign, for the colour scheme changer.</summary>
public sealed class Sign : Component
{
}
