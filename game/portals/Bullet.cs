using System.Numerics;
using Quarrix.Runtime.Interactions;
using Quarrix.Runtime.ObjectPooling;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A turret's bullet: a pooled kinematic body that flies straight along its forward axis at its turret's bullet speed,
/// each physics step, in any level state. Whatever it meets ends it: something whose hitbox owner can take damage (the
/// character, a turret) takes the hit, and the bullet goes back to its pool leaving a burst of hit particles. It
/// travels through portals (its transferer's transfer responses call <see cref="OnPortalTransfer"/>, which clears the
/// trail), and holds still while a portal holds it (its collider is off then).
/// <para>
/// Each step sweeps the bullet's sphere along the move before making it, so a fast bullet never passes through a thin
/// wall or a limb between two steps, whether or not the body predicts its contacts; the body's own contacts (a limb
/// swung into it) end it too. For that reason its body needs no continuous detection. Bullets live on a layer of their
/// own, which their sweeps and the beams leave out, so they fly through each other; a portal that would capture the
/// bullet stops the move just inside its trigger, where the portal takes it.
/// </para>
/// </summary>
public sealed class Bullet : PoolItem<Bullet>, ICollisionListener
{
    private Rigidbody? _rigidbody;
    private ParticlesPool? _collisionParticlePool;
    private TrailRenderer? _trail;

    [NonSerialized]
    private Turret? _owner;

    // The transferer that carries the bullet through portals; reset when the bullet is handed out again.
    private PortalTransferer? _transferer;

    // Layers the bullet can hit; its own layer (that of every bullet) is always left out.
    private int _hitLayers = Physics.AllLayers;

    // Layers whose triggers the sweep looks at: those of the portals that take the bullet in. Other triggers (a room's
    // bounds, a fan's wind) do nothing to a bullet, and testing them would cost every sweep.
    private int _portalLayers = Physics.AllLayers;

    // Layers the bullet's body touches in the physics world: the portals, whose triggers take it in, and whatever can
    // move into a bullet (a swung limb). Everything else the sweep meets first. Set for the bullets' layer once, when the
    // first bullet is made; it spares the world a contact test or a trigger overlap with every wall and volume a bullet
    // passes.
    private int _contactLayers = Physics.AllLayers;

    [NonSerialized]
    private SphereCollider? _collider;

    [NonSerialized]
    private float _radius = 0.05f;

    [NonSerialized]
    private readonly RaycastHit[] _hits = new RaycastHit[12];

    /// <summary>The turret that fired the bullet; null before <see cref="Init"/>.</summary>
    public Turret? Owner => _owner;

    /// <summary>The bullet's body.</summary>
    public Rigidbody? Body => _rigidbody;

    /// <summary>The bullet's trail.</summary>
    public TrailRenderer? Trail => _trail;

    protected override void OnCreated()
    {
        _rigidbody ??= GetComponent<Rigidbody>();
        _collider = GetComponent<SphereCollider>();
        KeepContactsTo(Entity.Layer, _contactLayers);
        if (_collider is not null)
            _radius = _collider.Radius * MathF.Max(Transform.LossyScale.X, MathF.Max(Transform.LossyScale.Y, Transform.LossyScale.Z));
        else
            Log.Warning("Bullet " + Name + " has no sphere collider", this);
    }

    /// <summary>
    /// Makes <paramref name="owner"/> the bullet's turret and stops its body. A bullet left inside a portal when its
    /// level went away comes back shown, with its collider on and no capture running.
    /// </summary>
    public void Init(Turret owner)
    {
        _owner = owner;
        if (_rigidbody.Exists())
            _rigidbody.Velocity = Vector3.Zero;
        if (_collider is { Enabled: false } || _transferer?.ModelRoot is { ActiveSelf: false })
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
        if (_owner is null || _rigidbody is null)
            return;
        if (_owner.IsDestroyed)
        {
            // Its level has gone, and with it the walls it would have hit: it would fly on for ever.
            ReturnToPool();
            return;
        }
        if (_collider is null || !_collider.Enabled)
            return;
        float step = _owner.BulletSpeed * Time.FixedDeltaTime;
        Vector3 origin = Transform.Position;
        Vector3 direction = Transform.Forward;
        float travel = step;
        // Bullets released together by a portal start in one spot: seen by each other's sweeps, a crowd of them would
        // fill the buffer and hide the wall ahead.
        int mask = _hitLayers & ~(1 << Entity.Layer);
        int count = Physics.SphereCastAll(Entity.Scene, origin, _radius, direction, _hits, step, mask, _portalLayers & mask);
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = _hits[i];
            Collider other = hit.Collider;
            if (other == _collider)
                continue;
            if (other.IsTrigger)
            {
                if (travel == step && Captures(other))
                    travel = MathF.Min(step, hit.Distance + 2f * _radius);
                continue;
            }
            if (hit.Distance <= travel)
            {
                System.Array.Clear(_hits);
                Hit(other, origin + direction * hit.Distance, hit.Normal);
                return;
            }
            break;
        }
        // The hits hold colliders; nothing should keep them alive past the step.
        System.Array.Clear(_hits, 0, count);
        _rigidbody.MovePosition(origin + direction * travel);
    }

    private static void KeepContactsTo(int layer, int contactLayers)
    {
        for (int other = 0; other < 32; other++)
        {
            bool ignore = (contactLayers & (1 << other)) == 0;
            if (Physics.GetIgnoreLayerCollision(layer, other) != ignore)
                Physics.IgnoreLayerCollision(layer, other, ignore);
        }
    }

    // An input portal's trigger takes the bullet once the bullet is inside it.
    private static bool Captures(Collider trigger) =>
        Hitbox.TryGetOwner(trigger.Entity, out Portal? portal) && portal.TransferType == PortalType.Input && portal.IsActiveAndEnabled;

    public void OnCollisionBegin(Collision collision)
    {
        Vector3 normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : -Transform.Forward;
        Hit(collision.Collider, Transform.Position, normal);
    }

    public void OnCollisionEnd(Collision collision)
    {
    }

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
