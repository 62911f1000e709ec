using System.Numerics;
using System.Reflection;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Flow;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Presentation;

public sealed class BackdropTests
{
    [Fact]
    public void TheBackdrop_StaysAtItsOffsetFromTheCamera_AndIsNotMarkedMovedWhileTheCameraRests()
    {
        using var game = new GameHost();
        _ = new BootedLevel(game, BuildLevels.Paths()[0]);
        Transform camera = game.Find<Camera>().Transform;
        BackdropFollow follow = game.Find<BackdropFollow>();
        Transform backdrop = follow.Transform;
        var offset = (Vector3)typeof(BackdropFollow).GetField("_offset", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(follow)!;

        // Once the camera has glided onto the level it rests, and the backdrop with it: nothing under it is marked moved.
        game.RunSeconds(3f);
        Assert.Equal(camera.Position + offset, backdrop.Position);
        Vector3 resting = camera.Position;
        int version = backdrop.Version;
        game.Host.RunFrames(30);
        Assert.Equal(resting, camera.Position);
        Assert.Equal(version, backdrop.Version);

        // A camera put elsewhere takes the backdrop along (the camera's rig then glides it back, a little each frame).
        camera.Position = resting + new Vector3(0f, -2f, 0f);
        game.Host.RunFrames(1);
        Assert.NotEqual(version, backdrop.Version);
        Assert.True(Vector3.Distance(camera.Position + offset, backdrop.Position) < 0.2f,
            $"the backdrop at {backdrop.Position}, the camera at {camera.Position}");
        Assert.True(backdrop.Position.Y < resting.Y + offset.Y - 1f);
    }
}
