using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Warpdrop.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// One fixed step: transforms moved by code teleport their bodies, pending forces and moves are applied, joints whose
    /// bodies are present are built (after the teleports, so they join the bodies where their transforms are), the world steps (single-threaded, so runs repeat exactly), bodies write their pose
    /// back to their transforms, and trigger overlaps are found.
    /// </summary>
    public void Step(float dt)
    {
        BeforeStep(dt);
        // A world without bodies has nothing to simulate, yet the library's step still scans its whole pair table
        // (thousands of slots, however few pairs): an interface scene's world would cost as much as a level's.
        if (_bodies.Count > 0)
            World.Step(dt, false);
        AfterStep();
        UpdateTriggers();
        ConfirmPendingEnds();
    }

    private void BeforeStep(float dt)
    {
        List<PhysicsBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            Transform t = b.Transform;
            RigidBody j = b.Jitter;
            if (t.Version != b.SyncedVersion)
            {
                j.Position = t.Position.ToJ();
                j.Orientation = t.Rotation.ToJ();
                b.SyncedVersion = t.Version;
            }
            // The body of a scene still going live over several frames sleeps (and keeps its pending forces) until the
            // scene is complete, as if it had joined with the rest of its scene.
            if (t.Entity.SceneRecord is { IsHeld: true })
            {
                if (j.IsActive && !b.IsStatic)
                    j.SetActivationState(false);
                continue;
            }
            if (b.Owner is { } rb)
            {
                rb.ApplyPending(dt);
                b.PreVelocity = j.Velocity;
                b.PreAngularVelocity = j.AngularVelocity;
            }
        }
        // Joints are built after the teleports: a joint takes its anchor from the transforms, and bodies still at their
        // old pose (a ragdoll moved in the frame it was switched back on) would be joined at the wrong offsets.
        for (int i = 0; i < _joints.Count; i++)
            _joints[i].EnsureBuilt(this);
        UpdateSweeps(dt);
    }

    private void AfterStep()
    {
        // Parents come first, so a child body's world pose is set after its parent has moved.
        List<PhysicsBody> bodies = _bodies;
        Scene active = _system.ActiveScene;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            if (b.Owner is not { } rb)
                continue;
            RigidBody j = b.Jitter;
            bool moved = rb.EndStep();
            Transform t = b.Transform;
            if (!moved && IsStillKinematic(j) && t.Version == b.SyncedVersion)
            {
                // Kept awake in the active scene, where play happens: a sleeping body takes a step longer to answer
                // a change (a ragdoll let go falls a step late), and a level is tuned to how its bodies answer. In
                // the other scenes (a level waiting its turn, a level on its way out) resting kinematic bodies sleep
                // like any other, and stop costing a step's work; the library wakes what rests on one that moves,
                // changes kind or leaves.
                if (t.Entity.Scene == active)
                    j.SetActivationState(true);
                continue;
            }
            if (!moved && !j.IsActive)
                continue;
            JQuaternion q = j.Orientation;
            t.Rotation = q.ToQ();
            t.Position = j.Position.ToV();
            b.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// A kinematic body without velocity whose transform has not changed since it was synced stands where its
    /// transform put it, so its pose is not written back: the round trip through the parent's space would change the
    /// local pose in its last bits, an animator holding that pose would set it again, and the body would be teleported
    /// (its broad-phase entry moved twice) at every step. A transform moved meanwhile, by a parent body, still takes
    /// the body's pose.
    /// </summary>
    private static bool IsStillKinematic(RigidBody j) =>
        j.MotionType == MotionType.Kinematic && j.Velocity.LengthSquared() == 0f && j.AngularVelocity.LengthSquared() == 0f;
}
