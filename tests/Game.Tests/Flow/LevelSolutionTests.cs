using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>Every level of the build is won from its tutorial placements, tapped through the pointer by the auto player.</summary>
public sealed class LevelSolutionTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Every level of the build with its id.</summary>
    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        IReadOnlyList<string> levels = BuildLevels.Paths();
        for (int id = 0; id < levels.Count; id++)
            data.Add(id, levels[id]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevel_PlayedFromItsTutorialPlacements_IsWonWithoutAFail(int levelId, string path)
    {
        var wins = 0;
        var fails = 0;
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelFail").BindEvent(() => fails++);
        _game.BootAtLevel(levelId);
        var player = new Entity("auto player").AddComponent<AutoPlayer>();
        player.Play(_game.Input, _game.Content.LoadAsset<ComponentReference>("popups/gameplay-camera"));
        LevelPreloader preloader = _game.Find<LevelPreloader>();

        for (int frame = 0; frame < 20 * 60 && wins == 0 && fails == 0; frame++)
            _game.Host.RunFrames(1);

        Assert.Equal(path, preloader.CurrentLevelController?.Entity.Scene.Path);
        Assert.Equal(0, fails);
        Assert.Equal(1, wins);
        LevelStateController level = preloader.CurrentLevelController!;
        Assert.Equal(level.TutorialBinding!.Placements.Count, player.Taps);

        // The win's camera move runs on the level's camera target: within half a second it stands 3 above the button,
        // as far as the view can go there and still show the room.
        Transform target = level.Entity.Find("Room/Camera Target")!.Transform;
        Vector3 button = level.Entity.GetComponentInChildren<global::Game.Button>()!.Transform.Position;
        Vector3 goal = target.Entity.GetComponent<MoveZoomManager>()!.FramedGoal(button + new Vector3(0f, 3f, 0f));
        Assert.True(Vector3.Distance(goal, button + new Vector3(0f, 3f, 0f)) < 4f, $"the view is kept at {goal}, far from the button's point");
        _game.RunSeconds(0.5f);
        Assert.Equal(goal.X, target.Position.X, 1);
        Assert.Equal(goal.Y, target.Position.Y, 1);
    }
}
