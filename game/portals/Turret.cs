using System.Numerics;
using Quarrix.Runtime.Audio;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A turret of a level: while its level is active and once its beam has met the character or a living turret
/// (<see cref="CanShoot"/>, raised by its laser, directly or through portals, and never lowered), it fires a volley
/// from every shoot spot at its interval, at most one volley a frame. Its bullets come from a pool. A turret that takes
/// damage dies once: its beam goes out, its parts fall apart under physics, the explosion sounds and its particles play;
/// it never fires again.
/// </summary>
public sealed partial class Turret : LevelElement, IDamagable
{
    private float _shootInterval = 0.04f;
    private Transform[] _shootSpots = [];
    private BulletPool? _bulletsPool;
    private float _bulletSpeed = 20f;
    private ParticleSystem? _onDeathParticle;
    private AudioEvent? _expolsion;
    private Collider[] _colliders = [];
    private Rigidbody[] _rigidbodies = [];

    [NonSerialized]
    private double _lastShootTime;

    /// <summary>Set on the first damage; final.</summary>
    [NonSerialized]
    public bool Dead;

    /// <summary>Raised by a laser whose beam met the character or a living turret; nothing lowers it.</summary>
    [NonSerialized]
    public bool CanShoot;

    private Laser? _laser;

    /// <summary>World units per second of this turret's bullets.</summary>
    public float BulletSpeed => _bulletSpeed;

    /// <summary>Seconds between volleys.</summary>
    public float ShootInterval => _shootInterval;

    /// <summary>The spots a volley fires from, one bullet each, in this order; a spot's forward axis is the firing direction.</summary>
    public IReadOnlyList<Transform> ShootSpots => _shootSpots;

    /// <summary>The turret's beam.</summary>
    public Laser? Laser => _laser;

    protected override void OnCreated() => RememberBarrel();

    protected override void OnFirstFrame()
    {
        PartsPhysicsSetActive(false);
        // The parts' colliders first join the world when the turret dies, in play: their shapes are made now.
        foreach (Collider collider in _colliders)
        {
            if (collider.Exists())
                collider.PrepareShape();
        }
    }

    protected override void OnFrame()
    {
        TryToShoot();
        SettleBarrel();
    }

    private void TryToShoot()
    {
        if (owner is null || !owner.Active || Dead || !CanShoot)
            return;
        double now = Host.Current.Time.GameTime;
        if (now - _lastShootTime < _shootInterval)
            return;
        _lastShootTime = now;
        Shoot();
    }

    private void Shoot()
    {
        if (_bulletsPool is null)
            return;
        Transform? released = _bulletsPool.Parent;
        foreach (Transform spot in _shootSpots)
        {
            if (spot is null || spot.Entity.IsDestroyed)
                continue;
            // Started at the spot, the bullet flies on its own: it must not follow the turret's falling parts, nor go
            // when the turret's level is unloaded. It stays under the pool's parent, placed where the spot is (going
            // under the spot first grew the spot's list of children at its first shot).
            Bullet bullet = released is null ? _bulletsPool.Get(spot) : _bulletsPool.Get();
            bullet.Init(this);
            if (released is null)
            {
                bullet.Transform.LocalPosition = Vector3.Zero;
                bullet.Transform.LocalRotation = Quaternion.Identity;
            }
            else
            {
                bullet.Transform.Position = spot.Position;
                bullet.Transform.Rotation = spot.Rotation;
                bullet.Transform.LocalScale = Vector3.One;
            }
        }
        OnVolley();
    }

    /// <summary>
    /// Dies on the first damage: the beam goes out, the parts fall under physics, the explosion sound and particles
    /// play. Later damage does nothing. <paramref name="from"/> is not used.
    /// </summary>
    public void TakeDamage(Vector3 from)
    {
        if (Dead)
            return;
        Dead = true;
        if (_laser.Exists())
            _laser.Entity.SetActive(false);
        PartsPhysicsSetActive(true);
        OnDeath();
        _expolsion?.Invoke();
        if (_onDeathParticle.Exists())
            _onDeathParticle.Play();
    }

    /// <summary>Switches the parts between fixed (kinematic bodies, colliders off) and falling free (bodies simulated, colliders on).</summary>
    private void PartsPhysicsSetActive(bool state)
    {
        foreach (Rigidbody body in _rigidbodies)
        {
            if (body.Exists())
                body.IsKinematic = !state;
        }
        foreach (Collider collider in _colliders)
        {
            if (collider.Exists())
                collider.Enabled = state;
        }
    }
}
