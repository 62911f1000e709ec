using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>The spikes level: the character dropped onto the spikes fails the level, and a fresh copy takes its place.</summary>
public sealed class SpikesLevelTests : IDisposable
{
    private const string LevelPath = "levels/level-05";

    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void DroppingTheCharacterOntoTheSpikes_FailsTheLevel_AndTheFreshCopyStandsWhereTheFailedOneStood()
    {
        var level = new BootedLevel(_game, LevelPath);
        LevelStateController failed = level.Controller;
        Scene failedScene = failed.Entity.Scene;
        // A level reached through wins stands below the first one; off the origin the check can tell a copy left at
        // its authored place from one put back. The next level is still loading and is stacked under this place.
        Assert.True(level.Preloader.IsPreloading);
        var offset = new Vector3(0f, -15f, 0f);
        failed.Transform.Position = offset;
        _game.RunSeconds(AutoPlayer.SettleSeconds);

        level.TapSolution(1);
        // Straight down from the ledge, over the spikes instead of the button's island.
        level.TapAt(offset + new Vector3(2.6f, 4.2f, -1.5f));
        Assert.True(level.RunUntil(() => level.Fails > 0, 5 * 60), "the character never reached the spikes");
        Assert.Equal(0, level.Wins);

        Assert.True(level.RunUntil(() => level.Preloader.CurrentLevelController is { Active: true } c && c != failed, 5 * 60), "the level was not reloaded");
        LevelStateController fresh = level.Controller;
        Assert.False(failedScene.IsLoaded);
        Assert.True(failed.IsDestroyed);
        Assert.Equal(LevelPath, fresh.Entity.Scene.Path);
        Assert.Equal(fresh.Entity.Scene, _game.Host.Scenes.ActiveScene);
        Assert.Equal(offset, fresh.Transform.Position);
        Assert.Equal(1, level.Fails);
    }
}
