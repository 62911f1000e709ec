using System.Numerics;

namespace Game;

/// <summary>Something that takes damage: the character, a turret.</summary>
public interface IDamagable
{
    /// <summary>Takes damage from a source at the world position <paramref name="from"/>.</summary>
    void TakeDamage(Vector3 from);
}
