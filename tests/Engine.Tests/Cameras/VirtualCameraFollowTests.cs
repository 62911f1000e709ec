/*
 * Checks where a single virtual camera puts the real one. Each test sets up targets and damping,
 * runs frames on the host and reads Output's transform, which starts at the origin. With damping
 * d, a frame of length t closes the share 1 - e^(-t/d) of the remaining gap, and the expected
 * numbers follow from that. Tests that demand an untouched transform compare exactly, so even a
 * rewrite with rounding error would fail.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Cameras;

public sealed class VirtualCameraFollowTests : VirtualCameraFixture
{
    [Fact]
    public void RigidFollow_PutsTheCameraAtTheTargetPlusTheOffsetEachFrame()
    {
        Transform target = Marker(new Vector3(1f, 2f, 3f));
        Virtual("follow", target, offset: new Vector3(0f, 5f, -10f));

        Host.RunFrames(1);
        AssertNear(new Vector3(1f, 7f, -7f), Output.Transform.Position);

        // The target moves between frames, so the goal has to be worked out anew and not kept from
        // the first frame.
        target.Position = new Vector3(-4f, 0f, 0f);
        Host.RunFrames(1);
        AssertNear(new Vector3(-4f, 5f, -10f), Output.Transform.Position);
    }

    [Fact]
    public void DampedFollow_ClosesTheExponentialShareOfTheGapEachFrame()
    {
        Transform target = Marker(new Vector3(10f, 0f, 0f));
        Virtual("follow", target, positionDamping: 0.5f);

        Host.RunFrame(0.05f);

        // The share is 1 - e^(-0.1), so the camera covers about 0.952 of the 10 units.
        float expected = 10f * (1f - MathF.Exp(-0.05f / 0.5f));
        Assert.Equal(expected, Output.Transform.Position.X, 4);
    }

    [Fact]
    public void DampedFollow_ConvergesOnTheTarget()
    {
        Transform target = Marker(new Vector3(10f, -3f, 4f));
        Virtual("follow", target, offset: new Vector3(0f, 1f, 0f), positionDamping: 0.25f);

        float previous = float.MaxValue;
        // 180 frames are 3 s, or twelve times the damping, which shrinks the starting gap of about
        // 10.95 to under 1e-4. Many more frames would bring the gap down to float rounding, where
        // it can no longer shrink each time.
        for (int i = 0; i < 180; i++)
        {
            Host.RunFrames(1);
            float gap = Vector3.Distance(new Vector3(10f, -2f, 4f), Output.Transform.Position);
            Assert.True(gap < previous, $"frame {i}: gap {gap} did not shrink from {previous}");
            previous = gap;
        }
        Assert.True(previous < 1e-3f, $"still {previous} away after 3 s");
    }

    [Fact]
    public void LookAt_TurnsTheCameraToFaceTheTarget()
    {
        Transform follow = Marker(new Vector3(0f, 4f, 10f), "rig");
        Transform subject = Marker(new Vector3(2f, 0f, 0f), "subject");
        Virtual("look", follow, subject);

        Host.RunFrames(1);

        Vector3 toSubject = subject.Position - Output.Transform.Position;
        Assert.True(AngleBetween(toSubject, Output.Transform.Forward) < 1e-3f);
        // The subject must also land in the middle of the picture, which ties the rotation to the
        // projection. The check on Up rules out a camera that faces the subject upside down.
        Vector3 viewport = Output.WorldToViewportPoint(subject.Position);
        Assert.Equal(0.5f, viewport.X, 3);
        Assert.Equal(0.5f, viewport.Y, 3);
        Assert.True(Output.Transform.Up.Y > 0f, "the picture keeps world up at the top");
    }

    [Fact]
    public void DampedLookAt_TurnsGraduallyAndConverges()
    {
        Transform subject = Marker(new Vector3(10f, 0f, 0f), "subject");
        Virtual("look", null, subject, rotationDamping: 0.3f);

        // The subject's position serves as the direction to it only because the camera has no
        // follow target and stays at the origin.
        float previous = AngleBetween(subject.Position, Output.Transform.Forward);
        Host.RunFrames(1);
        float first = AngleBetween(subject.Position, Output.Transform.Forward);
        // One frame of 1/60 s closes about 5% of the angle, so more than half must remain; a
        // camera that ignored its damping would fail here.
        Assert.True(first < previous && first > 0.5f * previous, $"one frame turned from {previous} to {first} rad");
        Host.RunFrames(180);

        Assert.True(AngleBetween(subject.Position, Output.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void WithoutTargets_TheCameraKeepsItsPlacement()
    {
        Output.Transform.Position = new Vector3(1f, 2f, 3f);
        Output.Transform.LookAt(new Vector3(5f, 0f, 0f));
        Quaternion rotation = Output.Transform.Rotation;
        // Damping is set so that a smoothing step towards some default goal would show up over the
        // ten frames.
        Virtual("idle", null, null, positionDamping: 0.2f, rotationDamping: 0.2f);

        Host.RunFrames(10);

        Assert.Equal(new Vector3(1f, 2f, 3f), Output.Transform.Position);
        Assert.Equal(rotation, Output.Transform.Rotation);
    }

    [Fact]
    public void FollowWithoutLookAt_KeepsTheRotation()
    {
        Output.Transform.LookAt(new Vector3(0f, 0f, -5f));
        Quaternion rotation = Output.Transform.Rotation;
        Virtual("follow", Marker(new Vector3(3f, 0f, 0f)));

        Host.RunFrames(2);

        AssertNear(new Vector3(3f, 0f, 0f), Output.Transform.Position);
        Assert.Equal(rotation, Output.Transform.Rotation);
    }

    [Fact]
    public void Retargeting_AtRunTimeMovesTheCameraToTheNewTarget()
    {
        Transform a = Marker(new Vector3(1f, 0f, 0f), "a");
        Transform b = Marker(new Vector3(0f, 0f, 9f), "b");
        VirtualCamera v = Virtual("follow", a, a, offset: new Vector3(0f, 0f, 5f));
        Host.RunFrames(1);

        v.Follow = b;
        v.LookAt = b;
        Host.RunFrames(1);

        // The goal is (0, 0, 9) plus the offset of 5, so the camera stands at z = 14 and looks
        // back along -Z.
        AssertNear(new Vector3(0f, 0f, 14f), Output.Transform.Position);
        AssertNear(-Vector3.UnitZ, Output.Transform.Forward);
    }

    [Fact]
    public void DestroyedTargets_LeaveTheCameraWhereItIs()
    {
        Transform target = Marker(new Vector3(4f, 0f, 0f));
        Virtual("follow", target, target, offset: new Vector3(0f, 0f, 3f));
        Host.RunFrames(1);
        Vector3 position = Output.Transform.Position;
        Quaternion rotation = Output.Transform.Rotation;

        // The virtual camera still refers to the destroyed transform. It must neither move the
        // output nor log an error over the following frames.
        EngineObject.Destroy(target.Entity);
        Host.RunFrames(5);

        Assert.Equal(position, Output.Transform.Position);
        Assert.Equal(rotation, Output.Transform.Rotation);
        Assert.Empty(Sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TimeScaleZero_HoldsTheCamera()
    {
        Virtual("follow", Marker(new Vector3(4f, 0f, 0f)), positionDamping: 0.2f);
        // Frames still run, but with no game time in them the share to close is 1 - e^0 = 0.
        Host.Time.TimeScale = 0f;
        Host.RunFrames(10);

        Assert.Equal(Vector3.Zero, Output.Transform.Position);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void Damping_RejectsNegativeTimes(float value)
    {
        VirtualCamera v = new Entity("v").AddComponent<VirtualCamera>();
        Assert.Throws<ArgumentOutOfRangeException>(() => v.PositionDamping = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => v.RotationDamping = value);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        Transform target = Marker(new Vector3(4f, 1f, 0f));
        Virtual("a", target, target, offset: new Vector3(0f, 2f, 6f), positionDamping: 0.3f, rotationDamping: 0.3f, priority: 1);
        Virtual("b", null, target);
        // The first frames take the one-time allocations, so that the measured ones show only the
        // steady cost.
        Host.RunFrames(5);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // A moving target keeps both dampings at work instead of measuring a camera at rest.
            target.Position += new Vector3(0.01f, 0f, 0f);
            Host.RunFrames(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Confirms that the measured frames really drove a camera.
        Assert.Same(Output, Cameras.Driven);
    }
}
