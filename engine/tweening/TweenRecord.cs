using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>The state of one tween. Records are pooled by <see cref="TweenSystem"/> and reset when they return to the pool.</summary>
internal sealed class TweenRecord
{
    public int Id;
    public TweenKind Kind;

    /// <summary>The entity whose transform is driven, for the transform kinds.</summary>
    public Entity? Target;

    /// <summary>The object whose destruction ends the tween silently (the target entity, or a custom tween's owner).</summary>
    public EngineObject? Owner;

    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public Ease Ease;
    public Curve? Curve;
    public bool PingPong;

    /// <summary>Advanced by unscaled time, so it runs on while the time scale is 0.</summary>
    public bool Unscaled;
    public bool Started;
    public bool Dead;
    public Action? OnComplete;
    public Action<float>? OnFloat;
    public Action<Vector3>? OnVector;

    /// <summary>True when the tween acts on <paramref name="entity"/>: its target, its owner, or a component of it owns the tween.</summary>
    public bool Concerns(Entity entity) =>
        Target == entity || Owner == entity || (Owner is Component c && c.Entity == entity);

    public void Reset()
    {
        Id = 0;
        Target = null;
        Owner = null;
        From = default;
        To = default;
        Duration = 0f;
        Elapsed = 0f;
        Delay = 0f;
        Ease = Ease.Linear;
        Curve = null;
        PingPong = false;
        Unscaled = false;
        Started = false;
        Dead = false;
        OnComplete = null;
        OnFloat = null;
        OnVector = null;
    }
}
