using System.Numerics;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The wind of a <see cref="Fan"/>: a trigger volume that pushes the rigid body of every collider staying in it along
/// its own forward axis with the owner's force and mode, once per collider each physics step.
/// </summary>
public sealed class FanEffectArea : CollidableObject
{
    private Fan? _owner;

    [NonSerialized]
    private Action<Collider>? _affect;

    /// <summary>The fan whose force and mode this area applies.</summary>
    public Fan? Owner => _owner;

    /// <summary>Makes <paramref name="owner"/> the fan whose force and mode this area applies.</summary>
    public void Init(Fan owner) => _owner = owner;

    // Made with the area, so that a copy switched on for the first time in play makes no delegate.
    protected override void OnCreated() => _affect ??= Affect;

    protected override void OnFirstFrame()
    {
        _affect ??= Affect;
        onTriggerStay += _affect;
    }

    protected override void OnDestroyed()
    {
        if (_affect is not null)
            onTriggerStay -= _affect;
    }

    private void Affect(Collider other)
    {
        if (_owner is null || _owner.IsDestroyed)
            return;
        Rigidbody? body = other.AttachedRigidbody;
        if (body is null)
            return;
        Vector3 forward = Transform.Forward;
        body.AddForce(forward * _owner.Force, _owner.ForceMode);
    }
}
