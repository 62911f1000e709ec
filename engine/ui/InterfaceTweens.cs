using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// Tweens of interface values on the <see cref="TweenSystem"/> installed on the running host, with the same rules as
/// the <see cref="Tween"/> operations: the start value is read when the tween starts (after its delay), easing and loops
/// are set on the returned handle, and the tween is owned by the component, so cancelling the component's entity's
/// tweens (<see cref="Tween.Cancel(Entity)"/>) or destroying it ends the tween. Starting one allocates its small state.
/// </summary>
public static class InterfaceTweens
{
    /// <summary>Moves the rect transform's <see cref="RectTransform.AnchoredPosition"/> to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public static TweenHandle AnchoredPosition(RectTransform rect, Vector2 target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tween.Custom(rect, seconds, new AnchoredMove(rect, target).Apply);
    }

    /// <summary>Fades the canvas group's <see cref="CanvasGroup.Alpha"/> to <paramref name="target"/> (0..1) over <paramref name="seconds"/>.</summary>
    public static TweenHandle Alpha(CanvasGroup group, float target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.Custom(group, seconds, new Fade(group, target).Apply);
    }

    private sealed class AnchoredMove(RectTransform rect, Vector2 target)
    {
        private bool _started;
        private Vector2 _from;

        public void Apply(float progress)
        {
            if (!_started)
            {
                _from = rect.AnchoredPosition;
                _started = true;
            }
            rect.AnchoredPosition = Vector2.Lerp(_from, target, progress);
        }
    }

    private sealed class Fade(CanvasGroup group, float target)
    {
        private bool _started;
        private float _from;

        public void Apply(float progress)
        {
            if (!_started)
            {
                _from = group.Alpha;
                _started = true;
            }
            group.Alpha = _from + (target - _from) * progress;
        }
    }
}
