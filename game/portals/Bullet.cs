using System.Numerics;
using Quarrix.Runtime.Interactions;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A turret's bullet: a pooled shot that flies straight along its forward axis at its turret's bullet speed, each
/// physics step, in any level state. Whatever it meets ends it: something whose hitbox owner can take damage (the
/// character, a turret, a pane of glass) takes the hit, and the bullet goes back to its pool leaving a burst of hit
/// particles. It travels through portals (its transferer's transfer responses call <see cref="OnPortalTransfer"/>, which
/// clears the trail), and holds still while a portal holds it.
/// <para>
/// A bullet has no body in the physics world: dozens fly at once, and a body each made every step cost more than all
/// the rest of a level's physics. Each step instead sweeps the bullet's sphere along its move before making it, so it
/// never passes through a thin wall or a limb between two steps; the sweep leaves bullets out, so they fly through
/// each other. An input portal on the way takes the bullet in where the sweep meets its trigger, as the trigger would
/// take a body that entered it.
/// </para>
/// </summary>
public sealed class Bullet : PoolItem<Bullet>
{
    private ParticlesPool? _collisionParticlePool;
    private TrailRenderer? _trail;

    [NonSerialized]
    private Turret? _owner;

    // The transferer that carries the bullet through portals; it says whether a portal holds the bullet.
    private BulletTransferer? _transferer;

    // The radius of the bullet's sphere, before the entity's scale.
    private float _radius = 0.08f;

    // Layers the bullet can hit; its own layer (that of every bullet) is always left out.
    private int _hitLayers = Physics.AllLayers;

    // Layers whose triggers the sweep looks at: those of the portals that take the bullet in. Other triggers (a room's
    // bounds, a fan's wind) do nothing to a bullet, and testing them would cost every sweep.
    private int _portalLayers = Physics.AllLayers;

    [NonSerialized]
    private float _scaledRadius = 0.08f;

    [NonSerialized]
    private readonly RaycastHit[] _hits = new RaycastHit[12];

    /// <summary>The turret that fired the bullet; null before <see cref="Init"/>.</summary>
    public Turret? Owner => _owner;

    /// <summary>The bullet's trail.</summary>
    public TrailRenderer? Trail => _trail;

    /// <summary>Whether a portal holds the bullet (it is drawn in or waits for the portal's pair).</summary>
    public bool Held => _transferer is { Held: true };

    protected override void OnCreated()
    {
        Vector3 scale = Transform.LossyScale;
        _scaledRadius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    /// <summary>
    /// Makes <paramref name="owner"/> the bullet's turret. A bullet left inside a portal when its level went away comes
    /// back shown, free and with no capture running.
    /// </summary>
    public void Init(Turret owner)
    {
        _owner = owner;
        if (_transferer is { Held: true } || _transferer?.ModelRoot is { ActiveSelf: false })
        {
            Tween.Cancel(Entity);
            _transferer?.SetActive(true, true);
        }
    }

    /// <summary>Clears the trail, so that no streak runs from the input portal to the output.</summary>
    public void OnPortalTransfer()
    {
        if (_trail.Exists())
            _trail.Clear();
    }

    protected override void OnPhysicsStep()
    {
        if (_owner is null)
            return;
        if (_owner.IsDestroyed)
        {
            // Its level has gone, and with it the walls it would have hit: it would fly on for ever.
            ReturnToPool();
            return;
        }
        if (Held)
            return;
        float step = _owner.BulletSpeed * Time.FixedDeltaTime;
        Vector3 origin = Transform.Position;
        Vector3 direction = Transform.Forward;
        // Bullets released together by a portal start in one spot: seen by each other's sweeps, a crowd of them would
        // fill the buffer and hide the wall ahead.
        int mask = _hitLayers & ~(1 << Entity.Layer);
        int count = Physics.SphereCastAll(Entity.Scene, origin, _scaledRadius, direction, _hits, step, mask, _portalLayers & mask);
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = _hits[i];
                Collider other = hit.Collider;
                if (other.IsTrigger)
                {
                    if (PortalAt(other) is not { } portal)
                        continue;
                    // Just inside the trigger, where a body would have been taken in.
                    Transform.Position = origin + direction * MathF.Min(step, hit.Distance + 2f * _scaledRadius);
                    if (_transferer is not null && portal.TakeIn(_transferer))
                        return;
                    Transform.Position = origin;
                    continue;
                }
                Hit(other, origin + direction * hit.Distance, hit.Normal);
                return;
            }
            Transform.Position = origin + direction * step;
        }
        finally
        {
            // The hits hold colliders; nothing should keep them alive past the step.
            System.Array.Clear(_hits, 0, count);
        }
    }

    // The input portal whose trigger this is, while it can take the bullet in.
    private static Portal? PortalAt(Collider trigger) =>
        Hitbox.TryGetOwner(trigger.Entity, out Portal? portal) && portal.TransferType == PortalType.Input && portal.IsActiveAndEnabled
            ? portal
            : null;

    /// <summary>
    /// Ends the bullet on <paramref name="other"/>: its hitbox owner takes damage when it can, the bullet goes back to its
    /// pool, its trail is cleared, and a burst of hit particles plays at <paramref name="at"/>, facing along
    /// <paramref name="normal"/>. Does nothing for a bullet already back in its pool.
    /// </summary>
    private void Hit(Collider other, Vector3 at, Vector3 normal)
    {
        if (!IsActiveAndEnabled)
            return;
        if (other.Exists() && Hitbox.TryGetOwner(other.Entity, out IDamagable? damagable))
            damagable.TakeDamage(at);
        if (Pool is not null)
            ReturnToPool();
        else
            Entity.SetActive(false);
        if (_trail.Exists())
            _trail.Clear();
        if (_collisionParticlePool is null)
            return;
        ParticlePoolItem particles = _collisionParticlePool.Get();
        Vector3 facing = normal.LengthSquared() > 1e-6f ? normal : -Transform.Forward;
        particles.Transform.SetPositionAndRotation(at, Transform.LookRotation(facing, Vector3.UnitY));
    }
}
