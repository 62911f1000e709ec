using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>The real boot scene, headless: the first level is played through the pointer with its tutorial placements.</summary>
public sealed class FirstLevelTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private int CountErrorsNotAbout(string path)
    {
        int count = 0;
        foreach (LogEntry entry in _game.Sink.Entries)
        {
            if (entry.Level == LogLevel.Error && !entry.Message.Contains(path, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    private bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            _game.Host.RunFrames(1);
        }
        return done();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void TheTutorialPlacementsOfLevelOne_TappedOnTheScreenInOrder_WinTheLevel_AndInReverseDoNot(bool reversed, int expectedWins)
    {
        _game.Load("scenes/boot");
        LevelPreloader preloader = _game.Find<LevelPreloader>();
        Assert.True(RunUntil(() => preloader.CurrentLevelController is { Active: true }, 600), "level 1 never became active");
        LevelStateController level = preloader.CurrentLevelController!;
        Assert.Equal("levels/level-01", level.Entity.Scene.Path);
        var wins = 0;
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        IntObject completed = _game.Content.LoadAsset<IntObject>("data/level-progress#levelsCompleted");
        Assert.Equal(0, completed.Value);
        // Let the camera settle on the level before taps are projected through it.
        _game.RunSeconds(1.5f);
        Camera camera = _game.Find<Camera>();

        TutorialBinding tutorial = Assert.IsType<TutorialBinding>(level.TutorialBinding);
        Assert.Equal(2, tutorial.Placements.Count);
        var placements = new List<Transform>(tutorial.Placements);
        if (reversed)
            placements.Reverse();
        PortalPlacer placer = _game.Find<PortalPlacer>();
        foreach (Transform placement in placements)
        {
            if (placer.ActivePortals.Count == 1 && !reversed)
                Assert.Single(Assert.Single(placer.ActivePortals).EnqueuedTransferers);
            Vector3 screen = camera.WorldToScreenPoint(placement.Position);
            _game.Input.TapAt(_game.Host.Time.FrameCount + 1, new Vector2(screen.X, screen.Y));
            // The first portal draws the character in before the second one releases it.
            _game.RunSeconds(0.6f);
        }

        Assert.Equal(2, placer.TotalPortalPlacedCount);
        RunUntil(() => wins > 0, 5 * 60);
        Assert.Equal(expectedWins, wins);
        Assert.Equal(expectedWins, completed.Value);
        Assert.Equal(expectedWins == 0, level.Active);
        // Level 1 plays without an error; the next level is still an empty room without a controller, which its switch reports.
        Assert.Equal(0, CountErrorsNotAbout("levels/level-02"));
    }
}
