/*
 * Checks that changing a camera target reaches the enabled camera controllers, which pass it to
 * the virtual camera on their own entity. No test hands a controller its target: calling Change on
 * the target is enough. The host is created first and disposed after each test, so controllers of
 * one test don't linger into the next.
 */
using Quarrix.Runtime.Cameras;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Cameras;

public sealed class CameraControllerTests : IDisposable
{
    private readonly Host _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Enabled is set after the component is added, so the disabled case is a controller that was
    /// switched off, not one that was never there.
    /// </summary>
    private static VirtualCamera ControlledCamera(string name, bool controllerEnabled = true)
    {
        var e = new Entity(name);
        var vcam = e.AddComponent<VirtualCamera>();
        e.AddComponent<CameraController>().Enabled = controllerEnabled;
        return vcam;
    }

    private static VirtualCameraTraget Target(string name) => new Entity(name).AddComponent<VirtualCameraTraget>();

    [Fact]
    public void EveryEnabledController_FollowsAndLooksAtTheLastTargetThatChanged()
    {
        VirtualCamera a = ControlledCamera("a"), b = ControlledCamera("b"), off = ControlledCamera("off", controllerEnabled: false);
        VirtualCameraTraget level1 = Target("level 1"), level2 = Target("level 2");

        level1.Change();
        level2.Change();

        foreach (VirtualCamera vcam in new[] { a, b })
        {
            Assert.Same(level2.Transform, vcam.Follow);
            Assert.Same(level2.Transform, vcam.LookAt);
        }
        // Follow stays null through both changes, so a disabled controller doesn't catch up on
        // them either.
        Assert.Null(off.Follow);
    }

    [Fact]
    public void WithNoEnabledController_ChangeDoesNothing()
    {
        VirtualCamera vcam = ControlledCamera("cam");
        vcam.Entity.GetComponent<CameraController>()!.Enabled = false;
        Target("level").Change();
        Assert.Null(vcam.Follow);
    }

    [Fact]
    public void ADestroyedController_NoLongerListens()
    {
        VirtualCamera vcam = ControlledCamera("cam");
        EngineObject.Destroy(vcam.Entity);
        // Runs a frame so that the destruction is carried out before the target changes.
        _host.RunFrames(1);
        Target("level").Change();
        Assert.Null(vcam.Follow);
    }
}
