using System.Collections;
using System.Numerics;
using Warpdrop.Engine;

namespace Quarrix.Extensions;

/// <summary>Moves a rigid body to a point in equal steps, one per physics step, as a routine on an owner component.</summary>
public static class RigidbodyExt
{
    /// <summary>
    /// Moves the body toward <paramref name="target"/> over <paramref name="time"/> seconds with its physics-aware move:
    /// N = time / step moves of (target − start) / N, the first at once. The body reaches the target only when N is whole;
    /// with N below 1 it does not move. <paramref name="onComplete"/> runs at the end unless the owner stops first.
    /// </summary>
    public static Routine MoveToPoint(this Rigidbody body, Component owner, Vector3 target, float time, Action? onComplete = null) =>
        owner.StartRoutine(Steps(body, target, time, onComplete, kinematic: false));

    /// <summary>The same, setting the body's transform position directly at each step.</summary>
    public static Routine MoveToPointKinematic(this Rigidbody body, Component owner, Vector3 target, float time, Action? onComplete = null) =>
        owner.StartRoutine(Steps(body, target, time, onComplete, kinematic: true));

    private static IEnumerator Steps(Rigidbody body, Vector3 target, float time, Action? onComplete, bool kinematic)
    {
        float n = time / Time.FixedDeltaTime;
        Vector3 start = body.Transform.Position;
        Vector3 delta = (target - start) / n;
        for (int i = 1; i <= n; i++)
        {
            Vector3 next = start + delta * i;
            if (kinematic)
                body.Transform.Position = next;
            else
                body.MovePosition(next);
            yield return WaitForPhysicsStep.Instance;
        }
        onComplete?.Invoke();
    }
}
