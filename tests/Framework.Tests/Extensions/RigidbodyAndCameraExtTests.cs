/*
 * Checks timed movement of a rigidbody and ray casts from a screen point. Physics and input are
 * installed on a new host for every test, and movement advances only while the host runs frames.
 * The movement tests depend on the fixed physics step of 0.02 s, since the body covers an equal
 * share of the way in each whole step.
 */
using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Extensions;

public sealed class RigidbodyAndCameraExtTests : IDisposable
{
    private readonly Host _host = new();
    private readonly ScriptedInput _input = new();

    public RigidbodyAndCameraExtTests()
    {
        PhysicsSystem.Install(_host);
        InputSystem.Install(_host, _input);
    }

    public void Dispose()
    {
        // This hook is static and outlives the host, so one left in place would still report the
        // pointer as over the interface in later tests.
        InputSystem.InterfaceHitTest = null;
        _host.Dispose();
    }

    private static Rigidbody KinematicBody()
    {
        var e = new Entity("mover");
        var body = e.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        e.AddComponent<SphereCollider>();
        return body;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoveToPoint_OverAWholeNumberOfSteps_LandsOnTheTarget(bool kinematic)
    {
        Rigidbody body = KinematicBody();
        bool done = false;
        var target = new Vector3(1f, 0f, 0f);
        Routine r = kinematic
            ? body.MoveToPointKinematic(body, target, 0.1f, () => done = true)
            : body.MoveToPoint(body, target, 0.1f, () => done = true);
        // At 60 frames a second this is 0.5 s, well beyond the 0.1 s move of five steps.
        _host.RunFrames(30);
        Assert.True(r.IsDone);
        Assert.True(done);
        Assert.Equal(1f, body.Transform.Position.X, 4);
    }

    [Fact]
    public void MoveToPoint_WithAFractionOfSteps_StopsShortOfTheTarget()
    {
        Rigidbody body = KinematicBody();
        bool done = false;
        Routine r = body.MoveToPointKinematic(body, new Vector3(1f, 0f, 0f), 0.05f, () => done = true);
        _host.RunFrames(10);
        // The callback runs even though the body stops short, so it signals the end of the move
        // and not arrival at the target.
        Assert.True(r.IsDone && done);
        // 0.05 s is 2.5 steps: two moves of 0.4, ending at 80 % of the way.
        Assert.Equal(0.8f, body.Transform.Position.X, 4);
    }

    [Fact]
    public void ACameraRayThroughTheScreenCentre_HitsWhatIsInFront_UnlessThePointerIsOverTheInterface()
    {
        var cam = new Entity("camera");
        cam.Transform.Position = new Vector3(0f, 0f, 10f);
        // From z = 10 the camera faces the origin, where the wall stands, so the ray through the
        // screen centre must meet it.
        cam.Transform.LookAt(Vector3.Zero);
        Camera camera = cam.AddComponent<Camera>();
        var wall = new Entity("wall") { Layer = 3 };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        _host.RunFrames(1);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        Assert.True(camera.RaycastFromScreenpoint(centre, out RaycastHit hit));
        Assert.Same(wall, hit.Entity);
        // The mask admits only layer 5, while the wall is on layer 3.
        Assert.False(camera.RaycastFromScreenpoint(centre, out _, mask: 1 << 5));

        // Reports every point as covered by the interface. The plain cast ignores this; only the
        // one with preventUiIntersecting gives up its hit.
        InputSystem.InterfaceHitTest = _ => true;
        Assert.True(camera.RaycastFromScreenpoint(centre, out _));
        Assert.False(camera.RaycastFromScreenpoint(centre, out _, preventUiIntersecting: true));

        var hits = new RaycastHit[4];
        // The return value is the number of hits written, not the buffer's length of 4.
        Assert.Equal(1, camera.RaycastFromScreenpointAll(centre, hits));
    }
}
