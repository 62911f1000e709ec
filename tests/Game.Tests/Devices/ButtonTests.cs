/*
 * Plays the button device in a small level by dropping crates on it and letting the physics run. A
 * crate marked as a win target should win an active level, push the handle, start the particles
 * and send the camera above the button; other crates, or an inactive level, should change nothing.
 * The arrow tests need no crate: they check when it shows and that it moves.
 */
using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Devices;

public sealed class ButtonTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Paths are relative to the device. A part missing from the template ends in a
    /// NullReferenceException here.
    /// </summary>
    private static Transform Part(DeviceLevel level, string path) => level.Device.Find(path)!.Transform;

    [Fact]
    public void TheWinTargetLandingOnTheButton_WinsOnce_PressesTheHandle_AndMovesTheCameraAboveIt()
    {
        MoveZoomManager camera = null!;
        var level = new DeviceLevel(_game, "templates/button", l =>
        {
            camera = new Entity("camera rig").AddComponent<MoveZoomManager>();
        });
        // The global prefix is needed because, inside this namespace, a plain Game would resolve
        // to Warpdrop.Game.
        level.Device.GetComponent<global::Game.Button>()!.Set("_moveZoomManager", camera);
        level.Device.Transform.Position = new Vector3(1f, -2f, 0f);
        _game.Host.RunFrames(2);
        ParticleSystem particles = level.Device.Find("Press Particles")!.GetComponent<ParticleSystem>()!;
        Assert.False(particles.IsPlaying);

        DeviceLevel.Crate(new Vector3(1f, -0.5f, 0f), winTarget: true);
        _game.RunSeconds(1f);

        Assert.Equal(1, level.Wins);
        Assert.False(level.Controller.Active);
        // The burst may have ended within the second, so any trace of it having run is accepted.
        Assert.True(particles.IsPlaying || particles.ParticleCount > 0 || particles.CycleTime > 0f);
        Assert.Equal(0.2f, Part(level, "Handle").LocalPosition.Y, 3);
        // The camera's goal is 3 above the button: (1, -2 + 3) = (1, 1). Only x and y are
        // compared.
        Vector3 target = new(1f, -2f + 3f, 0f);
        // The first stage of the move goes to the point above the button; later stages only move along z.
        Vector3 reached = camera.Transform.Position;
        Assert.Equal(target.X, reached.X, 2);
        Assert.Equal(target.Y, reached.Y, 2);

        // Another touch after the win changes nothing.
        DeviceLevel.Crate(new Vector3(1f, 0.5f, 0f), winTarget: true);
        _game.RunSeconds(1f);
        Assert.Equal(1, level.Wins);
    }

    [Fact]
    public void AnObjectThatIsNotAWinTarget_DoesNotPressTheButton()
    {
        var level = new DeviceLevel(_game, "templates/button");
        // The resting height is read before the crate falls, to compare with afterwards.
        float handle = Part(level, "Handle").LocalPosition.Y;
        DeviceLevel.Crate(new Vector3(0f, 1.5f, 0f), winTarget: false);
        _game.RunSeconds(1f);
        Assert.Equal(0, level.Wins);
        Assert.True(level.Controller.Active);
        Assert.Equal(handle, Part(level, "Handle").LocalPosition.Y, 4);
    }

    [Fact]
    public void TheButtonOfAnInactiveLevel_IgnoresTheWinTarget()
    {
        var level = new DeviceLevel(_game, "templates/button");
        // Failing the level first makes it inactive, so the winning crate arrives too late to
        // count.
        level.Controller.InvokeLevelFail();
        DeviceLevel.Crate(new Vector3(0f, 1.5f, 0f), winTarget: true);
        _game.RunSeconds(1f);
        Assert.Equal(0, level.Wins);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void TheArrow_IsShownWhenTheButtonIsEnabled_OnlyUpToLevelTwo(int currentLevel, bool shown)
    {
        var level = new DeviceLevel(_game, "templates/button", l =>
        {
            // The fields are set in the setup callback because the arrow's visibility is decided
            // when the button is enabled. With _useArrow false in every case, the level number
            // alone decides: 0 and 2 show it, 3 and 7 do not.
            l.GetComponentInChildren<global::Game.Button>(includeInactive: true)!
                .Set("_currentLevel", new Quarrix.Runtime.GameData.VariablesRefrences.VariableRef<int>(currentLevel))
                .Set("_useArrow", new Quarrix.Runtime.GameData.VariablesRefrences.VariableRef<bool>(false));
        });
        Assert.Equal(shown, level.Device.Find("Arrow")!.ActiveSelf);
    }

    [Fact]
    public void TheArrow_HoversAndSpinsFromActivation()
    {
        var level = new DeviceLevel(_game, "templates/button");
        Transform arrow = Part(level, "Arrow");
        Assert.True(arrow.Entity.ActiveSelf);
        // The height is a literal, so moving the arrow in the template means changing it here.
        // After 0.3 s the arrow must be above 1.65.
        float y0 = 1.6f;
        _game.RunSeconds(0.3f);
        Assert.True(arrow.LocalPosition.Y > y0 + 0.05f);
        Assert.False(arrow.LocalRotation.IsIdentity);
    }
}
