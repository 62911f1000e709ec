using System.Collections;
using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The short move played on a win: toward a point above the button, then back and forth along z in four timed stages.
/// The camera follows the entity it moves, so the stages along z move the view in and out.
/// </summary>
public sealed class MoveZoomManager : Component
{
    // Which way along world z the zoom stages go: +1 takes them as they are, -1 mirrors them for a camera that looks
    // along -z, so that the big first stage is still the push-in toward the button.
    private float _depthSign = 1f;

    // With bounds, the point moved to is kept far enough inside them that the pushed-in view (this half width and half
    // height around the point, in world units at the level) shows the level and not the sky around it.
    private Collider? _levelBounds;
    private Vector2 _framedHalfSize;

    /// <summary>Starts the move toward <paramref name="buttonWorldPosition"/>; a second call runs alongside the first.</summary>
    public void StartMoveZoomCorroutine(Vector3 buttonWorldPosition) => StartRoutine(MoveZoomCorroutine(buttonWorldPosition));

    /// <summary>
    /// The point the move goes to for <paramref name="buttonWorldPosition"/>: the point itself, or, with bounds, the
    /// nearest point whose framed view stays inside them (the middle of the bounds along an axis they are too small for).
    /// </summary>
    public Vector3 FramedGoal(Vector3 buttonWorldPosition)
    {
        if (!_levelBounds.Exists() || _framedHalfSize == Vector2.Zero)
            return buttonWorldPosition;
        Bounds bounds = _levelBounds.Bounds;
        float x = Inside(buttonWorldPosition.X, bounds.Min.X + _framedHalfSize.X, bounds.Max.X - _framedHalfSize.X);
        float y = Inside(buttonWorldPosition.Y, bounds.Min.Y + _framedHalfSize.Y, bounds.Max.Y - _framedHalfSize.Y);
        return new Vector3(x, y, buttonWorldPosition.Z);
    }

    private static float Inside(float value, float low, float high) =>
        low > high ? (low + high) * 0.5f : Math.Clamp(value, low, high);

    private IEnumerator MoveZoomCorroutine(Vector3 buttonWorldPosition)
    {
        Tween.Move(Entity, FramedGoal(buttonWorldPosition), 0.4f).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(0.35f);
        // Each stage adds its offset to the z of the moment it starts, even while the previous tween still runs.
        Tween.MoveZ(Entity, Transform.Position.Z + (6f * _depthSign), 0.35f).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(0.5f);
        Tween.MoveZ(Entity, Transform.Position.Z - (1.5f * _depthSign), 0.75f).SetEase(Ease.SineOut);
        yield return WaitSeconds.Cached(0.75f);
        Tween.MoveZ(Entity, Transform.Position.Z + (0.15f * _depthSign), 2f).SetEase(Ease.SineIn);
    }
}
