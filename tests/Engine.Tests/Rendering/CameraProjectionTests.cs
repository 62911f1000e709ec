/*
 * Checks the camera's mapping between world, viewport and screen, in both directions. Most tests
 * place a camera with CameraAt, project known points and compare them with values worked out by
 * hand, from the camera's matrices or from a second camera. Screen coordinates are pixels with y
 * growing downward, viewport coordinates run from 0 to 1 with y growing upward, and the third
 * component of both is the depth along the camera's forward. The expected pixels rely on the
 * default 540 by 960 screen, so Dispose restores that size after each test.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    /// <summary>
    /// Made anew for each test, because xUnit creates an instance of the class per test; it must
    /// exist before entities are created.
    /// </summary>
    private readonly Host _host = new();

    public void Dispose()
    {
        // The screen size is static and outlives the host, so a size set by one test would
        // otherwise shift the pixels expected by the next.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        _host.Dispose();
    }

    private static Camera CameraAt(Vector3 position, Vector3 target)
    {
        var camera = new Entity("camera").AddComponent<Camera>();
        // The position comes first, because the direction LookAt turns to depends on where the
        // camera stands.
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        return camera;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");
    }

    [Fact]
    public void Camera_HasTheDocumentedDefaults()
    {
        var camera = new Entity("camera").AddComponent<Camera>();

        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(0.1f, camera.NearClip);
        Assert.Equal(1000f, camera.FarClip);
        Assert.Equal(540, Screen.Width);
        Assert.Equal(960, Screen.Height);
        Assert.Equal(540f / 960f, camera.Aspect);
    }

    [Fact]
    public void PointOnTheCameraAxis_ProjectsToTheScreenCentre()
    {
        Camera camera = CameraAt(new Vector3(0f, 0f, 10f), Vector3.Zero);

        AssertNear(new Vector3(270f, 480f, 10f), camera.WorldToScreenPoint(Vector3.Zero));
        AssertNear(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(Vector3.Zero));
        // The point is at z = 6 and the camera at z = 10 looking down -z, so the depth is 4 while
        // the pixel stays the same.
        AssertNear(new Vector3(270f, 480f, 4f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 6f)));
    }

    [Fact]
    public void TheProjection_FollowsTheCamerasOwnMovesAndItsParentsMoves()
    {
        var rig = new Entity("rig");
        Camera camera = CameraAt(new Vector3(0f, 0f, 10f), Vector3.Zero);
        // Passing true keeps the camera's world pose, so the projection must not change yet.
        // Expected values here come from fresh, unparented cameras placed at the same world pose.
        camera.Transform.SetParent(rig.Transform, true);
        Vector3 point = new(1f, 2f, 0f);
        AssertNear(CameraAt(new Vector3(0f, 0f, 10f), Vector3.Zero).WorldToScreenPoint(point), camera.WorldToScreenPoint(point));

        // The camera has already projected a point from its old place, so a projection kept from
        // before the move would fail here.
        camera.Transform.Position = new Vector3(0f, 0f, 5f);
        AssertNear(CameraAt(new Vector3(0f, 0f, 5f), Vector3.Zero).WorldToScreenPoint(point), camera.WorldToScreenPoint(point));

        // Only the parent moves. The camera ends at (1, 2, 5) still facing -z, which is why the
        // comparison camera looks at (1, 2, 0).
        rig.Transform.Position = new Vector3(1f, 2f, 0f);
        AssertNear(CameraAt(new Vector3(1f, 2f, 5f), new Vector3(1f, 2f, 0f)).WorldToScreenPoint(point), camera.WorldToScreenPoint(point));

        // Turned with its rig, the camera looks along its new forward: a point one unit ahead is at the centre.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        AssertNear(new Vector3(0.5f, 0.5f, 1f), camera.WorldToViewportPoint(camera.Transform.Position + camera.Transform.Forward));
    }

    [Fact]
    public void CameraFacingTheOrigin_ShowsWorldRightOnTheRightAndWorldUpAtTheTop()
    {
        Camera camera = CameraAt(new Vector3(0f, 0f, 10f), Vector3.Zero);

        Vector3 right = camera.WorldToScreenPoint(Vector3.UnitX);
        Vector3 up = camera.WorldToScreenPoint(Vector3.UnitY);

        Assert.True(right.X > 270f, $"World +x went to x = {right.X}.");
        Assert.Equal(480f, right.Y, Tolerance);
        Assert.True(up.Y < 480f, $"World +y went to y = {up.Y} (pixels grow downward).");
        Assert.Equal(270f, up.X, Tolerance);
        Assert.True(camera.WorldToViewportPoint(Vector3.UnitY).Y > 0.5f, "Viewport y grows upward.");
    }

    [Fact]
    public void UnrotatedCamera_LooksAlongItsForward()
    {
        var camera = new Entity("camera").AddComponent<Camera>();

        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Vector3 behind = camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f));

        AssertNear(new Vector3(270f, 480f, 5f), ahead);
        // A point behind the camera keeps a negative depth, which is how a caller can tell it from
        // one in front.
        Assert.Equal(-5f, behind.Z, Tolerance);
        // Looking along +z in a right-handed frame, world +x is on the left of the picture.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 5f)).X < 270f);
    }

    [Theory]
    [InlineData(60f, 540, 960)]
    [InlineData(90f, 540, 960)]
    [InlineData(40f, 1920, 1080)]
    public void PointsOnTheFrustumEdges_ProjectToTheScreenEdges(float fieldOfView, int width, int height)
    {
        Screen.SetSize(width, height);
        Camera camera = CameraAt(new Vector3(0f, 0f, 10f), Vector3.Zero);
        camera.FieldOfView = fieldOfView;
        // The field of view is the full vertical angle, so half of it gives the half height at
        // distance 10: 60 degrees gives 5.77 and 90 degrees gives 10. The width follows from the
        // aspect, 5.77 * 540 / 960 = 3.25.
        float halfHeight = 10f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * width / height;

        // The upper edge of the view is pixel row 0 and the lower edge is the full height, as rows
        // grow downward.
        AssertNear(new Vector3(width / 2f, 0f, 10f), camera.WorldToScreenPoint(new Vector3(0f, halfHeight, 0f)), 0.01f);
        AssertNear(new Vector3(width / 2f, height, 10f), camera.WorldToScreenPoint(new Vector3(0f, -halfHeight, 0f)), 0.01f);
        AssertNear(new Vector3(width, height / 2f, 10f), camera.WorldToScreenPoint(new Vector3(halfWidth, 0f, 0f)), 0.01f);
        AssertNear(new Vector3(0f, 0f, 10f), camera.WorldToScreenPoint(new Vector3(-halfWidth, halfHeight, 0f)), 0.01f);
    }

    /// <summary>
    /// Each row holds the camera's position, the point it looks at and the point to project. Two of
    /// the cameras are off the axes, so mixed-up axes or signs would show.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ProjectedPoints => new()
    {
        { new Vector3(0f, 0f, 10f), Vector3.Zero, new Vector3(1.5f, -2f, 0.5f) },
        { new Vector3(3f, 4f, -6f), new Vector3(0f, 1f, 0f), new Vector3(-1f, 2f, 3f) },
        { new Vector3(-5f, 8f, 2f), new Vector3(1f, 0f, -1f), new Vector3(0.25f, -0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ProjectedPoints))]
    public void ViewportPoint_AgreesWithTheViewAndProjectionMatrices(Vector3 position, Vector3 target, Vector3 point)
    {
        Camera camera = CameraAt(position, target);

        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        Vector4 clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        // Dividing by W gives -1 to 1 across the picture, which is mapped to 0 to 1. W itself is
        // the depth in front of the camera, so it is compared undivided as the third component.
        var fromMatrices = new Vector3(0.5f + 0.5f * clip.X / clip.W, 0.5f + 0.5f * clip.Y / clip.W, clip.W);

        AssertNear(fromMatrices, camera.WorldToViewportPoint(point));
    }

    /// <summary>
    /// Pixel x, pixel y and depth. The rows include the centre and two opposite corners, and each
    /// depth lies beyond the default near plane of 0.1.
    /// </summary>
    public static TheoryData<float, float, float> ScreenPoints => new()
    {
        { 270f, 480f, 10f },
        { 0f, 0f, 3f },
        { 540f, 960f, 25f },
        { 100f, 700f, 0.5f },
        { 412.5f, 12f, 120f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void ScreenPointToRay_InvertsWorldToScreenPoint(float x, float y, float depth)
    {
        Camera camera = CameraAt(new Vector3(3f, 4f, -6f), new Vector3(0f, 1f, 0f));

        Ray ray = camera.ScreenPointToRay(new Vector2(x, y));
        Vector3 start = camera.WorldToScreenPoint(ray.Origin);
        // Walk along the ray until the point lies at the wanted depth in front of the camera.
        float distance = (depth - start.Z) / Vector3.Dot(ray.Direction, camera.Transform.Forward);
        Vector3 screen = camera.WorldToScreenPoint(ray.GetPoint(distance));

        // Projecting the origin must give back the same pixel at the near clip distance, so rays
        // start on the near plane and not at the camera.
        AssertNear(new Vector3(x, y, camera.NearClip), start, 0.01f);
        AssertNear(new Vector3(x, y, depth), screen, 0.01f);
    }

    [Fact]
    public void ScreenPointToRay_ThroughTheCentre_LeavesAlongForwardFromTheNearPlane()
    {
        Camera camera = CameraAt(new Vector3(0f, 0f, 10f), Vector3.Zero);
        camera.NearClip = 0.5f;

        Ray ray = camera.ScreenPointToRay(new Vector2(270f, 480f));

        // From z = 10 looking down -z, a near plane at 0.5 puts the origin at z = 9.5.
        AssertNear(new Vector3(0f, 0f, 9.5f), ray.Origin);
        AssertNear(-Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void ViewportPointToRay_MatchesTheScreenRayOfTheSamePoint()
    {
        Camera camera = CameraAt(new Vector3(-5f, 8f, 2f), new Vector3(1f, 0f, -1f));

        Ray viewportRay = camera.ViewportPointToRay(new Vector2(0.25f, 0.75f));
        // The y axes run opposite ways, so viewport 0.75 is 0.25 from the top: pixel (135, 240).
        Ray screenRay = camera.ScreenPointToRay(new Vector2(0.25f * 540f, 0.25f * 960f));

        AssertNear(viewportRay.Origin, screenRay.Origin);
        AssertNear(viewportRay.Direction, screenRay.Direction);
    }

    /// <summary>
    /// Both ends of the range are excluded. NaN has its own row because comparisons such as "&lt;=
    /// 0" or "&gt;= 180" are false for it and would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    public void FieldOfView_OutsideTheOpenRangeIsRejected(float fieldOfView)
    {
        var camera = new Entity("camera").AddComponent<Camera>();

        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = fieldOfView);
        // A rejected value must leave the earlier one in place.
        Assert.Equal(60f, camera.FieldOfView);
    }

    /// <summary>
    /// Covers a zero in one dimension and a negative in the other; the width read afterwards shows
    /// that the failed call did not change it.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void Screen_RejectsAnEmptySize(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(width, height));
        Assert.Equal(540, Screen.Width);
    }
}
