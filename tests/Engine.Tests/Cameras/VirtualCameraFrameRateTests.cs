using System.Numerics;

namespace Warpdrop.Engine.Tests.Cameras;

/// <summary>The same game time at different frame rates leaves the camera in the same place.</summary>
public sealed class VirtualCameraFrameRateTests
{
    private sealed class Walker : Component
    {
        public Vector3 Velocity;

        protected internal override void OnFrame() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private static (Vector3 Position, Vector3 Forward) Chase(int framesPerSecond, float seconds, Vector3 targetVelocity)
    {
        Log.SetSinks(new MemoryLogSink());
        using var host = new Host();
        VirtualCameraSystem.Install(host);
        Camera camera = new Entity("camera").AddComponent<Camera>();
        var target = new Entity("target");
        target.Transform.Position = new Vector3(6f, 2f, -3f);
        target.AddComponent<Walker>().Velocity = targetVelocity;
        VirtualCamera v = new Entity("rig").AddComponent<VirtualCamera>();
        v.Follow = target.Transform;
        v.LookAt = target.Transform;
        v.FollowOffset = new Vector3(0f, 3f, 8f);
        v.PositionDamping = 0.4f;
        v.RotationDamping = 0.25f;

        int frames = (int)MathF.Round(seconds * framesPerSecond);
        for (int i = 0; i < frames; i++)
            host.RunFrame(1f / framesPerSecond);
        return (camera.Transform.Position, camera.Transform.Forward);
    }

    // Whole numbers of frames at both rates.
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void StillTarget_30And60FramesPerSecondAgree(float seconds)
    {
        (Vector3 p30, Vector3 f30) = Chase(30, seconds, Vector3.Zero);
        (Vector3 p60, Vector3 f60) = Chase(60, seconds, Vector3.Zero);

        Assert.True(Vector3.Distance(p30, p60) < 1e-3f, $"{p30} at 30 fps, {p60} at 60 fps");
        // The look-at goal moves while the camera travels, so the turn lags by part of a frame: about a degree at most.
        Assert.True(Vector3.Distance(f30, f60) < 0.02f, $"{f30} at 30 fps, {f60} at 60 fps");
        // The comparison means something only if the camera is still on its way.
        Assert.True(Vector3.Distance(p60, new Vector3(6f, 5f, 5f)) > 0.05f);
    }

    [Fact]
    public void MovingTarget_30And60FramesPerSecondStayClose()
    {
        var velocity = new Vector3(2f, 0f, -1f);
        (Vector3 p30, _) = Chase(30, 1f, velocity);
        (Vector3 p60, _) = Chase(60, 1f, velocity);

        // The target moves in steps of one frame, so the lag differs by about half a frame of travel.
        Assert.True(Vector3.Distance(p30, p60) < 0.06f, $"{p30} at 30 fps, {p60} at 60 fps");
    }
}
