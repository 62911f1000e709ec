/*
 * Covers which virtual camera is live and which real camera it drives. The choice shows up when a
 * frame runs, so each test changes priorities, enabled states or entities, runs the host and then
 * reads Live, Driven and the transforms. Markers stand at different X positions, so the output's
 * place tells which virtual camera moved it.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Cameras;

public sealed class VirtualCameraSelectionTests : VirtualCameraFixture
{
    [Fact]
    public void HighestPriority_IsLive()
    {
        VirtualCamera low = Virtual("low", Marker(new Vector3(1f, 0f, 0f)), priority: 1);
        VirtualCamera high = Virtual("high", Marker(new Vector3(2f, 0f, 0f)), priority: 5);
        Virtual("lower", Marker(new Vector3(3f, 0f, 0f)), priority: -2);
        Host.RunFrames(1);

        Assert.Same(high, Cameras.Live);
        AssertNear(new Vector3(2f, 0f, 0f), Output.Transform.Position);

        // Priority is compared again while running, not just when a camera is added.
        low.Priority = 10;
        Host.RunFrames(1);
        Assert.Same(low, Cameras.Live);
        AssertNear(new Vector3(1f, 0f, 0f), Output.Transform.Position);
    }

    [Fact]
    public void EqualPriorities_GoToTheMostRecentlyEnabled()
    {
        VirtualCamera first = Virtual("first", Marker(new Vector3(1f, 0f, 0f)));
        VirtualCamera second = Virtual("second", Marker(new Vector3(2f, 0f, 0f)));
        Host.RunFrames(1);
        Assert.Same(second, Cameras.Live);

        // Switching off and on between two frames must count as a fresh enabling, though no frame
        // ever sees the camera disabled.
        first.Enabled = false;
        first.Enabled = true;
        Host.RunFrames(1);
        Assert.Same(first, Cameras.Live);
        AssertNear(new Vector3(1f, 0f, 0f), Output.Transform.Position);
    }

    [Fact]
    public void DisablingTheLiveCamera_HandsOverToTheNextAndNoneLeavesTheCameraAlone()
    {
        VirtualCamera a = Virtual("a", Marker(new Vector3(1f, 0f, 0f)), priority: 1);
        VirtualCamera b = Virtual("b", Marker(new Vector3(2f, 0f, 0f)), priority: 2);
        Host.RunFrames(1);

        b.Entity.SetActive(false);
        Host.RunFrames(1);
        Assert.Same(a, Cameras.Live);
        AssertNear(new Vector3(1f, 0f, 0f), Output.Transform.Position);

        EngineObject.Destroy(a.Entity);
        Host.RunFrames(1);
        // Moving the output by hand after the last virtual camera is gone shows that nothing pulls
        // it back.
        Output.Transform.Position = new Vector3(7f, 7f, 7f);
        Host.RunFrames(1);
        Assert.Null(Cameras.Live);
        Assert.Equal(new Vector3(7f, 7f, 7f), Output.Transform.Position);
    }

    [Fact]
    public void TakingOver_BlendsWithTheNewCamerasDamping()
    {
        Virtual("wide", Marker(new Vector3(0f, 0f, 0f)), priority: 1);
        Host.RunFrames(1);

        Virtual("close", Marker(new Vector3(10f, 0f, 0f)), positionDamping: 0.5f, priority: 2);
        Host.RunFrame(0.05f);

        // About 0.952. The outgoing camera has no damping, so using its value would have jumped
        // the full 10 units.
        float expected = 10f * (1f - MathF.Exp(-0.05f / 0.5f));
        Assert.Equal(expected, Output.Transform.Position.X, 4);
    }

    [Fact]
    public void Snap_CutsToThePlacementOnce()
    {
        Transform subject = Marker(new Vector3(0f, 0f, -10f), "subject");
        Virtual("close", Marker(new Vector3(10f, 0f, 0f)), subject, positionDamping: 0.5f, rotationDamping: 0.5f);
        // Snap is asked for before the frame and makes it ignore both dampings, hence the exact
        // position.
        Cameras.Snap();
        Host.RunFrames(1);

        Assert.Equal(new Vector3(10f, 0f, 0f), Output.Transform.Position);
        Assert.True(AngleBetween(subject.Position - Output.Transform.Position, Output.Transform.Forward) < 1e-3f);

        Cameras.Live!.Follow = Marker(new Vector3(20f, 0f, 0f));
        Host.RunFrames(1);
        // A normal frame covers about 3% of the 10 units, reaching roughly 10.3; a cut that stayed
        // in force would reach 20.
        Assert.True(Output.Transform.Position.X < 11f, "only the frame after Snap cuts");
    }

    [Fact]
    public void FoundCamera_IsTheFirstEnabledOneAndIsReplacedWhenDestroyed()
    {
        // The disabled camera comes first and must be passed over, and the later one sits under a
        // parent, so the search cannot stop at root entities.
        Output.Enabled = false;
        Camera second = new Entity("second camera").AddComponent<Camera>();
        var holder = new Entity("holder");
        Camera third = new Entity("third camera").AddComponent<Camera>();
        third.Transform.SetParent(holder.Transform);
        Virtual("v", Marker(new Vector3(3f, 0f, 0f)));

        Host.RunFrames(1);
        Assert.Same(second, Cameras.Driven);
        AssertNear(new Vector3(3f, 0f, 0f), second.Transform.Position);
        Assert.Equal(Vector3.Zero, Output.Transform.Position);

        EngineObject.Destroy(second.Entity);
        Host.RunFrames(2);
        Assert.Same(third, Cameras.Driven);
        AssertNear(new Vector3(3f, 0f, 0f), third.Transform.Position);
    }

    [Fact]
    public void InstallingAgain_DoesNotDriveTheCameraTwice()
    {
        Assert.Same(Cameras, VirtualCameraSystem.Install(Host));
        Virtual("v", Marker(new Vector3(10f, 0f, 0f)), positionDamping: 0.5f);
        Host.RunFrame(0.05f);

        // One step gives about 0.952; a system registered twice would step twice and reach about
        // 1.81.
        Assert.Equal(10f * (1f - MathF.Exp(-0.1f)), Output.Transform.Position.X, 4);
    }

    [Fact]
    public void ExplicitOutput_IsDrivenInsteadOfTheFoundCamera()
    {
        Camera other = new Entity("other camera").AddComponent<Camera>();
        Cameras.Output = other;
        Virtual("v", Marker(new Vector3(3f, 0f, 0f)));
        Host.RunFrames(1);

        Assert.Same(other, Cameras.Driven);
        Assert.Equal(Vector3.Zero, Output.Transform.Position);
        AssertNear(new Vector3(3f, 0f, 0f), other.Transform.Position);

        // Destroying the explicit output must bring back the search for a camera, not leave the
        // system holding a dead one.
        EngineObject.Destroy(other.Entity);
        Host.RunFrames(2);
        Assert.Same(Output, Cameras.Driven);
    }
}
