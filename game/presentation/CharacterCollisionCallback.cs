using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Sits on a body of the character's ragdoll and reports each collision of its body as it begins, for the
/// <see cref="CollisionCallbackController"/> on the character to gather.
/// </summary>
public sealed class CharacterCollisionCallback : Component, ICollisionListener
{
    /// <summary>Raised when a collision of this body begins; the contact is pooled and valid during the call only.</summary>
    public event Action<Collision>? onCollision;

    /// <inheritdoc />
    public void OnCollisionBegin(Collision collision) => onCollision?.Invoke(collision);

    /// <inheritdoc />
    public void OnCollisionEnd(Collision collision)
    {
    }
}
