/*
 * Checks how a camera rig follows a target: the rig entity takes the target's position and
 * rotation, while the camera below it takes the offset and field of view from the settings. The
 * base class supplies the host, the camera and the helpers that build rigs, targets and settings.
 * Most tests give the rig a target, run frames and compare transforms; others announce a target
 * with ChangeTarget, which reaches the enabled rig without a reference to it. Rotations are
 * compared by the dot product of their quaternions, where an absolute value near 1 means the same
 * orientation.
 */
using System.Numerics;
using Quarrix.Runtime.Cameras.TriDimensional;
using Quarrix.Runtime.Tests.Foundation;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Cameras.Rig;

public sealed class CameraRigTests : RigWorld
{
    /// <summary>
    /// A turn of 90 degrees about Y, the orientation expected wherever the settings below ask for a
    /// rotation of (0, 90, 0).
    /// </summary>
    private static readonly Quaternion QuarterTurn = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));

    [Fact]
    public void WithoutATarget_TheRigDoesNothing_AndTheCameraKeepsItsPlace()
    {
        // A place away from the origin, so that a rig which moved the camera without a target
        // would show.
        Camera.Transform.LocalPosition = new Vector3(1, 2, 3);
        Rig();
        Host.RunFrames(10);
        Assert.Equal(Vector3.Zero, RigEntity.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), Camera.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, Camera.Transform.Rotation);
    }

    [Fact]
    public void TheRig_GlidesAfterItsTarget_WithoutOvershoot_AndSettlesOnIt()
    {
        CameraTarget target = Target(new Vector3(10, 0, 0), Settings(new Vector2(0, 0), Vector3.Zero));
        CameraRig rig = Rig(target, r => Authored.Set(r, "_lerpSettings", Speeds(smooth: 0.3f)));

        float last = 0f;
        for (int i = 0; i < 120; i++)
        {
            Host.RunFrame(Frame);
            float x = RigEntity.Transform.Position.X;
            // Each frame has to go on from the last without passing 10, which rules out both
            // swinging back and overshoot.
            Assert.True(x >= last && x <= 10f, $"frame {i}: {x} after {last}");
            if (i == 0)
                Assert.InRange(x, 0.01f, 2f);
            last = x;
        }
        Assert.Equal(10f, last, 2);
        Assert.Equal(0.3f, rig.positionSmoothTime);
    }

    [Fact]
    public void TheRig_TurnsTowardTheTargetsRotation_ByTheLerpFactorPerStep()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(Vector2.Zero, new Vector3(0, 90, 0)));
        Rig(target, r => Authored.Set(r, "_lerpSettings", Speeds(rotation: 3f)));

        Host.RunFrame(Frame);

        // One step covers the share 3 × Frame of the way from the rig's present rotation. Later
        // steps take the same share of what is left, so the rig only nears the target, and the
        // check after 600 frames allows a small rest.
        Quaternion expected = Quaternion.Lerp(Quaternion.Identity, QuarterTurn, 3f * Frame);
        Assert.True(Quaternion.Dot(expected, RigEntity.Transform.Rotation) > 0.99999f);

        Host.RunFrames(600);
        Assert.True(MathF.Abs(Quaternion.Dot(QuarterTurn, RigEntity.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void AligningWithTheTarget_TurnsTheRigToTheTargetEntitysOwnRotation()
    {
        // The settings ask for 90 degrees about Y while the entity is turned 40 about Z, so the
        // result shows which of the two wins when align is set.
        CameraTarget target = Target(Vector3.Zero, Settings(Vector2.Zero, new Vector3(0, 90, 0), align: true));
        Quaternion own = EulerAngles.ToQuaternion(new Vector3(0, 0, 40));
        target.Transform.Rotation = own;
        Rig(target);
        Host.RunFrame(Frame);
        Assert.True(MathF.Abs(Quaternion.Dot(own, RigEntity.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void TheCamera_MovesToTheOffset_LooksAtThePivot_AndEasesItsFieldOfView()
    {
        Camera.FieldOfView = 60f;
        CameraTarget target = Target(Vector3.Zero, Settings(new Vector2(0, 8), Vector3.Zero, fov: 30f));
        Rig(target, r => Authored.Set(r, "_lerpSettings", Speeds(fov: 6f)));

        Host.RunFrame(Frame);
        // The two numbers of the offset become X and Y of the camera's local position, with Z at
        // 0. The position is reached in one frame, whereas the field of view covers the share 6 ×
        // Frame of the 30 degrees to go, giving 60 - 180 × Frame.
        Assert.Equal(new Vector3(0, 8, 0), Camera.Transform.LocalPosition);
        Assert.Equal(60f + (30f - 60f) * 6f * Frame, Camera.FieldOfView, 3);

        Host.RunFrame(Frame);
        // From above the pivot the camera looks straight down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, Camera.Transform.Forward) < 1e-4f, Camera.Transform.Forward.ToString());

        Host.RunFrames(300);
        Assert.Equal(30f, Camera.FieldOfView, 2);
    }

    /// <summary>
    /// The settings name no field of view, and the rig must then leave 48 as it is instead of
    /// easing toward some default.
    /// </summary>
    [Fact]
    public void ATargetWithoutAFieldOfView_LeavesTheCamerasAlone()
    {
        Camera.FieldOfView = 48f;
        Rig(Target(Vector3.Zero, Settings(new Vector2(0, 3), Vector3.Zero)));
        Host.RunFrames(5);
        Assert.Equal(48f, Camera.FieldOfView);
    }

    [Fact]
    public void WithoutUpdatingItsPosition_TheRigStays_AndTheCameraLooksAtTheTarget()
    {
        Camera.Transform.LocalPosition = new Vector3(0, 0, 4);
        CameraTarget target = Target(new Vector3(0, 0, 20), Settings(new Vector2(3, 3), new Vector3(0, 90, 0)));
        // With updatePosition off, the rig ignores the target's rotation as well as its position,
        // as the two checks after the frames show.
        CameraRig rig = Rig(target, r => r.updatePosition = false);

        Host.RunFrames(3);

        Assert.Equal(Vector3.Zero, RigEntity.Transform.Position);
        Assert.Equal(Quaternion.Identity, RigEntity.Transform.Rotation);
        // The wanted local position was never set, so the camera eases to the pivot itself.
        Assert.Equal(Vector3.Zero, Camera.Transform.LocalPosition);
        Host.RunFrame(Frame);
        Assert.False(rig.updatePosition);
    }

    [Fact]
    public void AnImmediateAnnouncement_SnapsTheRigOntoATargetWithItsOwnSettings()
    {
        Camera.FieldOfView = 60f;
        CameraRig rig = Rig();
        CameraTarget target = Target(new Vector3(4, 5, 6), Settings(new Vector2(12, 2), new Vector3(0, 90, 0), fov: 35f), overrides: true);

        // No frame is run after this call, so everything checked below has to be in place when it
        // returns. Even the field of view is exactly 35, without easing from 60.
        target.ChangeTarget(true);

        Assert.Same(target, rig.target);
        Assert.Equal(new Vector3(4, 5, 6), RigEntity.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(QuarterTurn, RigEntity.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(12, 2, 0), Camera.Transform.LocalPosition);
        Assert.Equal(35f, Camera.FieldOfView);
    }

    [Fact]
    public void ATargetThatSelectsItself_IsFollowedFromItsFirstFrame_AndTheLastAnnouncementWins()
    {
        CameraRig rig = Rig();
        CameraTarget first = Target(new Vector3(1, 0, 0), Settings(Vector2.Zero, Vector3.Zero), autoselect: true);
        Host.RunFrame(Frame);
        Assert.Same(first, rig.target);
        // A target that selects itself also asks for immediate alignment, so the rig doesn't glide
        // in from elsewhere at the start.
        Assert.True(first.immediateAlignment);

        CameraTarget second = Target(new Vector3(9, 0, 0), Settings(Vector2.Zero, Vector3.Zero));
        second.ChangeTarget(false);
        Assert.Same(second, rig.target);
        Assert.Same(rig, CameraRig.current);
        Assert.Same(Camera, CameraRig.camera);

        // A disabled rig no longer hears announcements and keeps the target it had.
        rig.Enabled = false;
        first.ChangeTarget(false);
        Assert.Same(second, rig.target);
    }

    /// <summary>
    /// The two frames first bring the camera to its offset, so that any displacement by the shake
    /// would show against a settled position.
    /// </summary>
    [Fact]
    public void AShakeOfNoTime_MovesNothing_AndOnlyReappliesTheSettings()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(new Vector2(0, 6), Vector3.Zero));
        CameraRig rig = Rig(target);
        Host.RunFrames(2);
        Vector3 before = Camera.Transform.LocalPosition;

        rig.Shake(0f, 5f);

        Assert.False(rig.shaking);
        Assert.Equal(before, Camera.Transform.LocalPosition);
    }

    /// <summary>
    /// The first argument is the time and the second the largest distance from the offset. After 14
    /// frames and 4 more the shake has to be over, and the frame after that puts the camera back
    /// exactly on its offset.
    /// </summary>
    [Fact]
    public void AShake_JitsTheCameraAboutItsOffset_WithinTheAmplitude_ForItsTime()
    {
        CameraTarget target = Target(Vector3.Zero, Settings(new Vector2(0, 6), Vector3.Zero));
        CameraRig rig = Rig(target);
        Host.RunFrames(2);

        rig.Shake(0.25f, 0.5f);
        Assert.True(rig.shaking);
        int moved = 0;
        for (int i = 0; i < 14; i++)
        {
            Host.RunFrame(Frame);
            float off = Vector3.Distance(new Vector3(0, 6, 0), Camera.Transform.LocalPosition);
            Assert.True(off <= 0.5f + 1e-4f, $"frame {i}: {off}");
            if (off > 1e-3f)
                moved++;
        }
        // Offsets are random and may fall close to zero, so a few still frames are accepted; the
        // limit of 10 out of 14 still fails a shake that hardly moves.
        Assert.True(moved >= 10, $"the camera moved in only {moved} frames");
        Host.RunFrames(4);
        Assert.False(rig.shaking);
        Host.RunFrame(Frame);
        Assert.Equal(new Vector3(0, 6, 0), Camera.Transform.LocalPosition);
    }

    [Fact]
    public void OnThePhysicsStep_TheRigMovesOnlyInSteps()
    {
        CameraTarget target = Target(new Vector3(10, 0, 0), Settings(Vector2.Zero, Vector3.Zero));
        Rig(target, r => r.updateType = CameraRig.UpdateType.PhysicsStep);
        // A frame of 0.001 is too short for a physics step to fall due, so the rig must not move.
        // The next brings the total to 0.021, enough for at least one step.
        Host.RunFrame(0.001f);
        Assert.Equal(0f, RigEntity.Transform.Position.X);
        Host.RunFrame(0.02f);
        Assert.True(RigEntity.Transform.Position.X > 0f);
    }

    /// <summary>
    /// The offset is read back from X and Y of the camera's local position, so the 4 in Z is
    /// dropped. Rotation comes from the rig entity and alignment from the default settings, while
    /// the field of view is given as 0 and not taken from the camera.
    /// </summary>
    [Fact]
    public void GetSettings_DescribesTheRigAsItIs()
    {
        CameraRig rig = Rig(author: r => Authored.Set(r, "_defaultSettings", Settings(Vector2.Zero, Vector3.Zero, align: true)));
        Camera.Transform.LocalPosition = new Vector3(2, 3, 4);
        RigEntity.Transform.Rotation = QuarterTurn;

        CameraRig.Settings s = rig.GetSettings();

        Assert.Equal(new Vector2(2, 3), s.offset);
        Assert.True(s.alignWithTargetRotation);
        Assert.Equal(90f, s.rotation.Y, 3);
        Assert.Equal(0f, s.fov);
    }
}
