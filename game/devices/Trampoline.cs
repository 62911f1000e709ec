using System.Numerics;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Bounces objects that travel through portals when they land on its surface hard enough: their speed is reflected
/// about the trampoline's up axis within set limits, and blend shape 0 of its mesh plays the bounce.
/// </summary>
public sealed class Trampoline : LevelElement
{
    private float _reflectMultiplier = 1f;
    private float _minVelocity = 1f;
    private float _maxInVelocity = 2f;
    private float _maxOutVelocity = 10f;
    private CollidableObject? _effectArea;
    private MeshRenderer? _renderer;
    private float _tweenTime;
    private Curve? _tweenCurve;
    private AudioEvent? _jumpAudio;

    [NonSerialized]
    private Action<Collision>? _affect;

    [NonSerialized]
    private Action<float>? _applyBounce;

    /// <summary>Factor on the reflected velocity, applied after the inner clamp. Default 1.</summary>
    public float ReflectMultiplier => _reflectMultiplier;

    protected override void OnFirstFrame()
    {
        if (_effectArea is null)
        {
            Log.Warning("Trampoline " + Name + " has no effect area", this);
            return;
        }
        _affect ??= Affect;
        _effectArea.onCollisionEnter += _affect;
        // Made now rather than at the first bounce in play: the bounce's callback and the renderer's weights.
        _applyBounce ??= ApplyBounce;
        if (_renderer.Exists())
            _renderer.GetBlendShapeWeight(0);
    }

    protected override void OnDestroyed()
    {
        if (_effectArea is not null && _affect is not null)
            _effectArea.onCollisionEnter -= _affect;
    }

    private void Affect(Collision collision)
    {
        Vector3 v = collision.RelativeVelocity;
        Vector3 up = Transform.Up;
        if (!(v.Length() > _minVelocity))
            return;
        if (Vector3.Dot(-v, up) < 0.5f)
            return;
        if (!Hitbox.TryGetOwner(collision.Collider.Entity, out IPortalTransferer? transferer))
            return;

        PlayBounce();

        Vector3 reflected = Vector3.Reflect(v, up);
        Vector3 result = ClampLength(reflected, _maxInVelocity) * _reflectMultiplier;
        result = ClampLength(result, _maxOutVelocity);
        // The bodies are usually an array: walked by index, they give out no enumerator.
        if (transferer.Rigdbodies is IReadOnlyList<Rigidbody> bodies)
        {
            for (int i = 0; i < bodies.Count; i++)
                Bounce(bodies[i], result);
        }
        else
        {
            foreach (Rigidbody body in transferer.Rigdbodies)
                Bounce(body, result);
        }

        if (owner is not null && owner.Active)
            _jumpAudio?.Invoke();
    }

    private static void Bounce(Rigidbody body, Vector3 velocity)
    {
        if (!body.Exists())
            return;
        body.Velocity = Vector3.Zero;
        body.AddForce(velocity, ForceMode.VelocityChange);
    }

    private void PlayBounce()
    {
        Tween.Cancel(Entity);
        if (!_renderer.Exists())
            return;
        _applyBounce ??= ApplyBounce;
        TweenHandle tween = Tween.Custom(this, _tweenTime, _applyBounce);
        if (_tweenCurve is not null)
            tween.SetEase(_tweenCurve);
    }

    // The bounce runs from 0 to 100 percent of the shape; the renderer takes the fraction, 1 for the full offsets.
    private void ApplyBounce(float progress)
    {
        if (_renderer.Exists() && _renderer.Mesh is { BlendShapeCount: > 0 })
            _renderer.SetBlendShapeWeight(0, progress);
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }
}
