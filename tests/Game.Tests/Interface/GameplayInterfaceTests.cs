/*
 * Boots the real game through InterfaceGame and checks the gameplay interface from outside, by its
 * texts, screen rectangles and answers about the pointer. The level number depends on two things,
 * the completed count and the levelEnabled event: changing the count alone leaves the text as it
 * is until the event is raised. Some tests raise that event by hand, others let the level flow
 * reach it. Every test has to call Boot first, since the label, the button and the badge are
 * looked up in the running game.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.SceneManagment.Levels;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>The gameplay interface on the real content: loaded at boot, the level number it shows, and what it takes the pointer over.</summary>
public sealed class GameplayInterfaceTests : IDisposable
{
    private readonly InterfaceGame _game = new();

    public void Dispose() => _game.Dispose();

    private Text LevelText => _game.Game.Find<LevelNumberLabel>().GetComponent<Text>()!;

    [Fact]
    public void TheInterface_IsLoadedAtBootBeforeTheFirstLevel_AndStaysThroughReloads()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        _game.PressKey(Key.R);
        _game.RunUntilPlayable(previous: level);

        // Positions in the load order; the level is loaded again by the restart, and IndexOf gives
        // its first load.
        int ui = IndexOf("scenes/gameplay-ui");
        Assert.True(ui >= 0, "the gameplay interface was never loaded");
        // A first level that never loaded gives -1 and fails here as well, since ui is at least 0
        // by now.
        Assert.True(ui < IndexOf("levels/level-01"));
        // The restart reloads the level only, so a second load of the interface would show up as a
        // second entry.
        Assert.Single(_game.LoadedScenes, p => p == "scenes/gameplay-ui");
        Assert.True(_game.Game.Host.Scenes.GetSceneByPath("scenes/gameplay-ui").IsLoaded);
    }

    private int IndexOf(string path)
    {
        for (int i = 0; i < _game.LoadedScenes.Count; i++)
        {
            if (_game.LoadedScenes[i] == path)
                return i;
        }
        return -1;
    }

    [Fact]
    public void TheLevelNumber_IsOneMoreThanTheCompletedLevels_AfterEachCompletion()
    {
        _game.Boot();
        _game.RunUntilPlayable();
        LevelManager manager = _game.Game.Find<LevelManager>();
        Assert.Equal("Level 1", LevelText.Value);

        EventObject levelEnabled = _game.Game.Content.LoadAsset<EventObject>("data/level-channels#levelEnabled");

        // The count moves at once; the number turns when the next level is activated and on screen.
        manager.CompleteLevel();
        Assert.Equal("Level 1", LevelText.Value);
        levelEnabled.Invoke();
        Assert.Equal("Level 2", LevelText.Value);
        // Two completions before one event: the count is 3, so the label must jump from 2 to 4. A
        // label that merely added one per event would show 3.
        manager.CompleteLevel();
        manager.CompleteLevel();
        levelEnabled.Invoke();
        Assert.Equal("Level 4", LevelText.Value);
    }

    /// <summary>
    /// The text is always the count plus one, so 11 completed levels give "Level 12"; the number
    /// does not wrap round.
    /// </summary>
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(2, "Level 3")]
    [InlineData(3, "Level 4")]
    [InlineData(11, "Level 12")]
    public void TheLevelNumber_FollowsTheCompletedCount_BeyondTheLevelList(int completed, string shown)
    {
        _game.Boot();
        _game.Game.Host.RunFrames(2);
        IntObject levelsCompleted = _game.Game.Content.LoadAsset<IntObject>("data/level-progress#levelsCompleted");
        // From another value first, so that every case is a change.
        levelsCompleted.Value = 99;
        levelsCompleted.Value = completed;
        _game.Game.Content.LoadAsset<EventObject>("data/level-channels#levelEnabled").Invoke();
        Assert.Equal(shown, LevelText.Value);
    }

    [Fact]
    public void AWonLevel_KeepsItsNumberWhileItIsSeen_AndTheNextLevelShowsTheNext()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        // Reports the win directly, without playing the level.
        level.InvokeLevelWin();
        _game.Game.Host.RunFrames(1);
        Assert.Equal("Level 1", LevelText.Value);

        LevelPreloader preloader = _game.Game.Find<LevelPreloader>();
        // Stops in the frame in which the current controller changes, so the new number must be
        // showing by then. If 600 frames pass without a change, the NotSame check fails.
        for (int frame = 0; frame < 600 && preloader.CurrentLevelController == level; frame++)
            _game.Game.Host.RunFrames(1);
        Assert.NotSame(level, preloader.CurrentLevelController);
        Assert.Equal("Level 2", LevelText.Value);
    }

    /// <summary>
    /// Points are given by name because their coordinates come from rectangles that exist only once
    /// the game has booted; the flag says whether the interface should take the pointer there.
    /// </summary>
    public static TheoryData<string, bool> Points() => new()
    {
        { "restart button centre", true },
        { "restart button inner corner", true },
        { "level badge centre", true },
        { "left of the restart button", false },
        { "below the restart button", false },
        { "screen centre", false },
        { "bottom left", false },
    };

    /// <summary>
    /// Screen y grows downwards, so YMax is the lower edge. The inner corner is the lower left one,
    /// a fifth of the size in from both edges: 12 pixels each way on a 60 by 60 button. The points
    /// outside lie just 6 and 12 pixels off the button, to catch a hit area larger than its
    /// rectangle.
    /// </summary>
    private Vector2 PointCalled(string name)
    {
        Rect button = _game.Rect("Restart Button").ScreenRect;
        return name switch
        {
            "restart button centre" => button.Center,
            "restart button inner corner" => new Vector2(button.X + button.Width * 0.2f, button.YMax - button.Height * 0.2f),
            "level badge centre" => _game.Rect("Level Badge").ScreenRect.Center,
            "left of the restart button" => new Vector2(button.X - 6f, button.Center.Y),
            "below the restart button" => new Vector2(button.Center.X, button.YMax + 12f),
            "screen centre" => new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f),
            "bottom left" => new Vector2(30f, Screen.Height - 30f),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void ThePointer_IsOverTheInterface_ExactlyOverTheButtonAndTheBadge(string where, bool over)
    {
        _game.Boot();
        _game.RunUntilPlayable();
        Vector2 p = PointCalled(where);
        // The move is scheduled for the next frame, so that frame has to run before anything is
        // asked.
        _game.Game.Input.MoveTo(_game.Frame + 1, p);
        _game.Game.Host.RunFrames(1);

        Assert.Equal(over, Input.IsPointerOverInterface);
        Assert.Equal(over, _game.Interface.IsPointerOverInterface(p));
        // Relies on the wording of the names: only the two points on the button begin this way.
        // The badge takes the pointer too, yet must not count as a hovered button.
        bool onButton = where.StartsWith("restart button", StringComparison.Ordinal);
        Assert.Equal(onButton, _game.Interface.Hovered is Warpdrop.Engine.Button);
    }

    [Fact]
    public void TheButtonAndTheBadge_LieAtTheTopOfThePortraitFrame_WithoutOverlapping()
    {
        _game.Boot();
        _game.Game.Host.RunFrames(2);
        // The pixel limits below are meant for this frame size; a tenth of its height is 96
        // pixels.
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Rect button = _game.Rect("Restart Button").ScreenRect;
        Rect badge = _game.Rect("Level Badge").ScreenRect;

        // The upper limit keeps the right edge on the screen, and the lower one keeps the whole
        // button in the right half.
        Assert.InRange(button.X, Screen.Width * 0.5f, Screen.Width - button.Width);
        Assert.InRange(button.Y, 0f, Screen.Height * 0.1f);
        // Large enough to hit with a finger: at least 60 pixels across on the portrait frame.
        Assert.True(button.Width >= 60f && button.Height >= 60f, $"the button is {button.Width} x {button.Height} pixels");
        Assert.Equal(Screen.Width * 0.5f, badge.Center.X, 0.5f);
        Assert.InRange(badge.Y, 0f, Screen.Height * 0.1f);
        // Being apart horizontally is enough to rule out an overlap, whatever the heights.
        Assert.True(badge.XMax < button.X, "the level badge runs under the restart button");
    }
}
