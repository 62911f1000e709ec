using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// What a collider learns about a contact with another one, passed to <see cref="ICollisionListener"/>. Instances are
/// pooled and reused for later contacts: read what you need during the call and do not keep the object afterwards.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];

    internal Collision()
    {
    }

    /// <summary>The other collider (it may be destroyed by the time an end is delivered; test it with <c>Exists()</c>).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other collider's entity.</summary>
    public Entity Entity => Collider.Entity;

    /// <summary>
    /// The velocity of the other collider relative to this one at the contact point, in units/s, as it was at the start of
    /// the step in which the contact began (the approach speed). An end carries the value of its begin.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The number of contact points: 1 to 4 at a begin, 0 at an end.</summary>
    public int ContactCount { get; internal set; }

    /// <summary>A contact point, 0 ≤ <paramref name="index"/> &lt; <see cref="ContactCount"/>.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No contact point has this index.");
        return _contacts[index];
    }

    internal void SetContact(int index, in ContactPoint point) => _contacts[index] = point;
}
