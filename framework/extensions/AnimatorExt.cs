using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Helpers on animators.</summary>
public static class AnimatorExt
{
    /// <summary>
    /// Plays the named state and sets the named speed parameter to 1 / <paramref name="duration"/>, so that an animation
    /// made to last one second at speed 1 lasts <paramref name="duration"/> seconds.
    /// </summary>
    public static void PlayWithDuration(this Animator animator, string stateName, string speedParameterName, float duration)
    {
        animator.Play(stateName);
        animator.SetFloat(speedParameterName, 1f / duration);
    }

    /// <summary>Sets the trigger of that id (see <see cref="Animator.StringToHash"/>) and the speed parameter to 1 / <paramref name="duration"/>.</summary>
    public static void PlayWithDuration(this Animator animator, int triggerId, string speedParameterName, float duration)
    {
        animator.SetTrigger(triggerId);
        animator.SetFloat(speedParameterName, 1f / duration);
    }
}
