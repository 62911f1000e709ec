using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>The real boot scene started at one level of the build, with counters on the win and fail channels and taps through the gameplay camera.</summary>
public sealed class BootedLevel
{
    private readonly GameHost _game;

    public BootedLevel(GameHost game, string path)
    {
        _game = game;
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => Wins++);
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelFail").BindEvent(() => Fails++);
        _game.BootAtLevel(BuildLevels.IdOf(path));
        Preloader = _game.Find<LevelPreloader>();
        Assert.True(RunUntil(() => Preloader.CurrentLevelController is { Active: true }, 600), path + " never became active");
        Assert.Equal(path, Controller.Entity.Scene.Path);
    }

    public LevelPreloader Preloader { get; }
    public LevelStateController Controller => Preloader.CurrentLevelController!;
    public int Wins { get; private set; }
    public int Fails { get; private set; }
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            _game.Host.RunFrames(1);
        return done();
    }

    /// <summary>Taps the world point on the screen, then lets the portal settle.</summary>
    public void TapAt(Vector3 world)
    {
        Vector3 screen = _game.Find<Camera>().WorldToScreenPoint(world);
        _game.Input.TapAt(_game.Host.Time.FrameCount + 1, new Vector2(screen.X, screen.Y));
        _game.RunSeconds(AutoPlayer.PortalSettleSeconds);
    }

    /// <summary>Taps the level's tutorial placements in order, the first <paramref name="count"/> of them.</summary>
    public void TapSolution(int count)
    {
        IReadOnlyList<Transform> placements = Controller.TutorialBinding!.Placements;
        for (int i = 0; i < count; i++)
            TapAt(placements[i].Position);
    }
}
