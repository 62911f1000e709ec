using System.Collections;
using System.Numerics;
using Warpdrop.Engine;

namespace Game;

/// <summary>The short move played on a win: toward a point above the button, then back and forth along z in four timed stages.</summary>
public sealed class MoveZoomManager : Component
{
    /// <summary>Starts the move toward <paramref name="buttonWorldPosition"/>; a second call runs alongside the first.</summary>
    public void StartMoveZoomCorroutine(Vector3 buttonWorldPosition) => StartRoutine(MoveZoomCorroutine(buttonWorldPosition));

    private IEnumerator MoveZoomCorroutine(Vector3 buttonWorldPosition)
    {
        Tween.Move(Entity, buttonWorldPosition, 0.4f).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(0.35f);
        // Each stage adds its offset to the z of the moment it starts, even while the previous tween still runs.
        Tween.MoveZ(Entity, Transform.Position.Z + 6f, 0.35f).SetEase(Ease.SineIn);
        yield return WaitSeconds.Cached(0.5f);
        Tween.MoveZ(Entity, Transform.Position.Z - 1.5f, 0.75f).SetEase(Ease.SineOut);
        yield return WaitSeconds.Cached(0.75f);
        Tween.MoveZ(Entity, Transform.Position.Z + 0.15f, 2f).SetEase(Ease.SineIn);
    }
}
