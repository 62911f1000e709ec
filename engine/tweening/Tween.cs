using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Starts and controls tweens on the <see cref="TweenSystem"/> installed on the running host. Durations and delays are in
/// seconds of scaled time. A tween reads its start value when it starts (after its delay) and eases linearly unless told
/// otherwise (<see cref="TweenHandle.SetEase(Ease)"/>). A tween whose entity (or owner) is destroyed ends silently, with no
/// callback; a cancelled tween stops where it is, also without its completion callback.
/// </summary>
/// <exception cref="InvalidOperationException">From every member when no tween system is installed on the running host.</exception>
public static class Tween
{
    /// <summary>The number of live tweens.</summary>
    public static int Count => TweenSystem.Current.Count;

    /// <inheritdoc cref="TweenSystem.Move"/>
    public static TweenHandle Move(Entity entity, Vector3 worldTarget, float seconds) => TweenSystem.Current.Move(entity, worldTarget, seconds);

    /// <inheritdoc cref="TweenSystem.MoveLocal"/>
    public static TweenHandle MoveLocal(Entity entity, Vector3 localTarget, float seconds) => TweenSystem.Current.MoveLocal(entity, localTarget, seconds);

    /// <inheritdoc cref="TweenSystem.MoveX"/>
    public static TweenHandle MoveX(Entity entity, float worldTarget, float seconds) => TweenSystem.Current.MoveX(entity, worldTarget, seconds);

    /// <inheritdoc cref="TweenSystem.MoveY"/>
    public static TweenHandle MoveY(Entity entity, float worldTarget, float seconds) => TweenSystem.Current.MoveY(entity, worldTarget, seconds);

    /// <inheritdoc cref="TweenSystem.MoveZ"/>
    public static TweenHandle MoveZ(Entity entity, float worldTarget, float seconds) => TweenSystem.Current.MoveZ(entity, worldTarget, seconds);

    /// <inheritdoc cref="TweenSystem.Scale"/>
    public static TweenHandle Scale(Entity entity, Vector3 target, float seconds) => TweenSystem.Current.Scale(entity, target, seconds);

    /// <inheritdoc cref="TweenSystem.Value(float, float, float, Action{float})"/>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> onUpdate) => TweenSystem.Current.Value(from, to, seconds, onUpdate);

    /// <inheritdoc cref="TweenSystem.Value(Vector3, Vector3, float, Action{Vector3})"/>
    public static TweenHandle Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate) => TweenSystem.Current.Value(from, to, seconds, onUpdate);

    /// <inheritdoc cref="TweenSystem.Custom"/>
    public static TweenHandle Custom(EngineObject owner, float seconds, Action<float> applyEasedProgress) => TweenSystem.Current.Custom(owner, seconds, applyEasedProgress);

    /// <inheritdoc cref="TweenSystem.Cancel(int)"/>
    public static bool Cancel(int id) => TweenSystem.Current.Cancel(id);

    /// <inheritdoc cref="TweenSystem.Cancel(Entity)"/>
    public static int Cancel(Entity entity) => TweenSystem.Current.Cancel(entity);

    /// <inheritdoc cref="TweenSystem.IsTweening"/>
    public static bool IsTweening(Entity entity) => TweenSystem.Current.IsTweening(entity);
}
