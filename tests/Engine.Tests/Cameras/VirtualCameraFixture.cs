/*
 * Gives the camera tests a common scene: the system is installed on the fixture's host, then one
 * real camera is created for it to drive. Tests place targets with Marker, attach virtual cameras
 * to them with Virtual, run frames and compare Output's transform. Nothing moves until a frame
 * runs.
 */
using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.Cameras;

/// <summary>A host with a virtual camera system and one rendering camera at the origin.</summary>
public abstract class VirtualCameraFixture : HostFixture
{
    protected VirtualCameraFixture()
    {
        Cameras = VirtualCameraSystem.Install(Host);
        Output = new Entity("main camera").AddComponent<Camera>();
    }

    protected VirtualCameraSystem Cameras { get; }
    protected Camera Output { get; }

    protected static Transform Marker(Vector3 position, string name = "marker")
    {
        var e = new Entity(name);
        e.Transform.Position = position;
        return e.Transform;
    }

    /// <summary>
    /// The defaults make a rigid camera that reaches its goal in one frame. A null target leaves
    /// the position or the rotation alone.
    /// </summary>
    protected static VirtualCamera Virtual(string name, Transform? follow, Transform? lookAt = null, Vector3 offset = default,
        float positionDamping = 0f, float rotationDamping = 0f, int priority = 0)
    {
        VirtualCamera v = new Entity(name).AddComponent<VirtualCamera>();
        v.Follow = follow;
        v.LookAt = lookAt;
        v.FollowOffset = offset;
        v.PositionDamping = positionDamping;
        v.RotationDamping = rotationDamping;
        v.Priority = priority;
        return v;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// Rounding can push the dot product of two unit vectors past 1, where Acos gives NaN, hence
    /// the clamp. Neither vector may be zero.
    /// </summary>
    protected static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
}
