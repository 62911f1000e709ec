using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// Once a level is loaded, its play allocates no managed memory: every frame from the first tap to the win, taps,
/// captures, releases, contacts, sounds, marks, bullets and a turret's death included, as the game runs (logging
/// warnings only), on every level of the build.
/// </summary>
public sealed class PlayAllocationTests
{
    [Theory]
    [InlineData("levels/level-01")]
    [InlineData("levels/level-02")]
    [InlineData("levels/level-03")]
    [InlineData("levels/level-04")]
    [InlineData("levels/level-05")]
    [InlineData("levels/level-06")]
    [InlineData("levels/level-07")]
    [InlineData("levels/level-08")]
    [InlineData("levels/level-09")]
    [InlineData("levels/level-10")]
    [InlineData("levels/level-11")]
    [InlineData("levels/level-12")]
    [InlineData("levels/level-13")]
    [InlineData("levels/level-14")]
    public void ALevelPlayedFromTheFirstTapToTheWin_AllocatesNothing(string path)
    {
        LogLevel logged = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            // The first game runs every path of the level once (compilation, the first use of each type); a fresh game
            // then plays it again, measured.
            Play(path);
            List<string> allocating = Play(path);
            Assert.True(allocating.Count == 0, path + " allocated in play: " + string.Join(", ", allocating));
        }
        finally
        {
            Log.MinimumLevel = logged;
        }
    }

    // The frames of play that allocated, as "frame: bytes", from the frame of the first tap to the one before the win.
    private static List<string> Play(string path)
    {
        using var game = new GameHost();
        var wins = 0;
        game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        game.BootAtLevel(BuildLevels.IdOf(path));
        var player = new Entity("auto player").AddComponent<AutoPlayer>();
        player.Play(game.Input, game.Content.LoadAsset<ComponentReference>("popups/gameplay-camera"));
        var allocating = new List<string>();
        for (int frame = 0; frame < 20 * 60 && wins == 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrames(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (player.Taps > 0 && wins == 0 && allocated > 0)
                allocating.Add(frame + ": " + allocated + " B");
        }
        Assert.Equal(1, wins);
        Assert.Equal(path, game.Find<LevelPreloader>().CurrentLevelController?.Entity.Scene.Path);
        return allocating;
    }
}
