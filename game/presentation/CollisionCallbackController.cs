using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Gathers the collisions of the character's bones (<see cref="CharacterCollisionCallback"/>): a hit on a surface of
/// the authored layers plays the collision sound when it is fast enough, and a hit of the character on a wall or a
/// platform leaves a splatter at the contact and gives a light haptic, at most once per cooldown, which all bones
/// share. When the character's level fails, it leaves a splash where the character was hit, and makes the death felt
/// as a heavy haptic unless the fail gave one already.
/// </summary>
public sealed class CollisionCallbackController : Component
{
    // One for every character: each collision sound marks it, and plays unstoppable by it (see the sound step).
    private static readonly AudioCanceller audioCanceller = new();

    private int _particlesSurface;
    private HapticType _onCollisionHapticTypes = HapticType.LightImpact;
    private bool _emitParticles;
    private bool _inCooldown;
    private float _cooldownParticle = 0.5f;
    private WallPool? _particlesPool;
    private bool _isCharacter;
    private VariableRef<bool> _playSound;
    private AudioEvent? _collisionAudio;
    private float _minVelocityForAudio = 1f;

    /// <summary>
    /// The least time between two collision sounds of this character: the bones of a ragdoll landing together are one
    /// impact, and a thud for each of them at once would add up past full scale.
    /// </summary>
    private float _minAudioInterval = 0.1f;

    /// <summary>Where the splash of the character's death comes from; none leaves no splash.</summary>
    private SplatterPool? _deathSplatterPool;

    /// <summary>The haptic that makes a death felt, played unless the fail played one of the heavy kinds.</summary>
    private HapticType _deathHaptic = HapticType.HeavyImpact;

    /// <summary>How far toward the camera (world +z) the death splash stands in front of the hit, so the body does not hide it.</summary>
    private float _deathSplashLift = 0.35f;

    [NonSerialized]
    private readonly IAudioEventCanceller[] _cancellers = [audioCanceller];

    [NonSerialized]
    private CharacterCollisionCallback[] _callbacks = [];

    [NonSerialized]
    private Action<Collision>? _onCollision;

    [NonSerialized]
    private Action<LevelStateController>? _onLevelFail;

    [NonSerialized]
    private float _cooldownEndsAt;

    [NonSerialized]
    private float _audioAllowedAt = float.NegativeInfinity;

    [NonSerialized]
    private Character? _character;

    [NonSerialized]
    private Vector3 _lastHitPoint;

    [NonSerialized]
    private float _lastHitTime = float.NegativeInfinity;

    [NonSerialized]
    private bool _deathPending;

    /// <summary>The canceller every collision sound is played with.</summary>
    public static IAudioEventCanceller SharedCanceller => audioCanceller;

    /// <summary>True while a splatter's cooldown runs.</summary>
    public bool InCooldown => _inCooldown;

    /// <summary>The number of bones whose collisions are gathered (known from the first frame).</summary>
    public int CallbackCount => _callbacks.Length;

    // Heard from creation to destruction and ignored while disabled: adding a handler to the event again each time the
    // character comes back out of a portal made a new delegate in play.
    protected override void OnCreated()
    {
        _onLevelFail ??= OnLevelFail;
        LevelStateController.onLevelFail += _onLevelFail;
    }

    protected override void OnFirstFrame()
    {
        _character = GetComponent<Character>();
        var callbacks = new List<CharacterCollisionCallback>();
        Entity.GetComponentsInChildren(callbacks, includeInactive: true);
        _callbacks = callbacks.ToArray();
        _onCollision ??= OnCollision;
        foreach (CharacterCollisionCallback callback in _callbacks)
            callback.onCollision += _onCollision;
    }

    protected override void OnDestroyed()
    {
        if (_onLevelFail is not null)
            LevelStateController.onLevelFail -= _onLevelFail;
        if (_onCollision is null)
            return;
        foreach (CharacterCollisionCallback callback in _callbacks)
        {
            if (callback.Exists())
                callback.onCollision -= _onCollision;
        }
    }

    // The cooldown ends by the clock rather than by a routine, so a splatter costs no allocation.
    protected override void OnFrame()
    {
        if (_inCooldown && Time.GameTime >= _cooldownEndsAt)
            ResetCooldown();
        if (_deathPending)
            SplashDeath();
    }

    /// <summary>Records where the character took damage (a bullet's hit), for the splash of its death.</summary>
    public void NoteDamage(Vector3 from)
    {
        _lastHitPoint = from;
        _lastHitTime = Time.GameTime;
    }

    private void OnCollision(Collision other)
    {
        // Bones touching one another are no hit.
        if (other.ContactCount > 0 && other.Entity.Layer != Entity.Layer)
        {
            _lastHitPoint = other.GetContact(0).Point;
            _lastHitTime = Time.GameTime;
        }
        if ((_particlesSurface & (1 << other.Entity.Layer)) == 0)
            return;
        if (_playSound.Value && other.RelativeVelocity.Length() > _minVelocityForAudio && _collisionAudio is not null
            && Time.GameTime >= _audioAllowedAt)
        {
            _audioAllowedAt = Time.GameTime + _minAudioInterval;
            // With the first cancellation ignored, the canceller never stops these sounds: they play to their end and
            // may overlap, and the canceller stays marked.
            audioCanceller.Cancel();
            _collisionAudio.Invoke(true, _cancellers);
        }
        if (!_emitParticles || _inCooldown || !_isCharacter || other.ContactCount == 0)
            return;
        Entity surface = other.Collider.Entity;
        if (surface.GetComponent<OuterWalls>() is null && surface.GetComponent<PlatformMaterials>() is null)
            return;
        if (_particlesPool is null)
            return;
        _inCooldown = true;
        _cooldownEndsAt = Time.GameTime + _cooldownParticle;
        WallParticle particle = _particlesPool.Get();
        particle.Transform.SetParent(null);
        ContactPoint contact = other.GetContact(0);
        particle.Follow(surface.Scene);
        particle.Emit(contact.Point + contact.Normal * 0.01f, MarkRotation(contact.Normal));
        Haptics.Play(_onCollisionHapticTypes);
    }

    /// <summary>
    /// The turn of a mark left on a surface of normal <paramref name="normal"/>: its forward axis along the normal, so
    /// the mark (drawn in the plane of its right and up axes) lies flat on the surface, whatever the surface's tilt.
    /// </summary>
    public static Quaternion MarkRotation(Vector3 normal) => Transform.LookRotation(normal, Vector3.UnitY);

    private void ResetCooldown() => _inCooldown = false;

    private void OnLevelFail(LevelStateController level)
    {
        if (!IsActiveAndEnabled || _character is null || _character.LevelController != level)
            return;
        if (Haptics.LastPlayed is not (HapticType.HeavyImpact or HapticType.Failure))
            Haptics.Play(_deathHaptic);
        // The contact that killed may be delivered after the fail within the same step: the splash waits for the frame.
        _deathPending = _deathSplatterPool is not null;
    }

    private void SplashDeath()
    {
        _deathPending = false;
        // A hit of the last few steps is where the character died; otherwise the root body is.
        Vector3 at = Time.GameTime - _lastHitTime <= 0.1f || _character?.RootRigidbody is not { } root
            ? _lastHitPoint
            : root.Position;
        ParticlesSplatter splash = _deathSplatterPool!.Get();
        splash.Transform.SetParent(null);
        splash.Follow(Entity.Scene);
        splash.Emit(at + new Vector3(0f, 0f, _deathSplashLift), Quaternion.Identity);
    }
}
