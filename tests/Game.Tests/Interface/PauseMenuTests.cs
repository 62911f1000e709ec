using System.Numerics;
using Game;
using Quarrix.Runtime.UI.Groups;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>The pause menu on the real boot: opened by Escape or its button, time stands still, taps do not reach the level, and its buttons.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly InterfaceGame _game = new();

    public void Dispose() => _game.Dispose();

    private Menu Pause => _game.Menu("Pause Menu");
    private Menu Gameplay => _game.Menu("Gameplay Screen");

    private LevelStateController BootIntoPlay()
    {
        _game.Boot();
        LevelStateController level = _game.RunUntilPlayable();
        // The camera settles on the level before taps are projected through it.
        _game.Game.RunSeconds(1.5f);
        return level;
    }

    private Vector2 FirstPlacementOnScreen(LevelStateController level)
    {
        Vector3 p = _game.Game.Find<Camera>().WorldToScreenPoint(level.TutorialBinding!.Placements[0].Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Escape_OpensThePauseMenuAndStopsTime_ATapUnderItPlacesNothing_AndEscapeAgainResumes()
    {
        LevelStateController level = BootIntoPlay();
        PortalPlacer placer = _game.Game.Find<PortalPlacer>();

        _game.PressKey(Key.Escape);
        Assert.True(Pause.IsOpened);
        Assert.False(Gameplay.IsOpened);
        Assert.Equal(0f, Time.TimeScale);
        double gameTime = _game.Game.Host.Time.GameTime;

        _game.Tap(FirstPlacementOnScreen(level));
        _game.Game.RunSeconds(0.5f);
        Assert.Equal(0, placer.TotalPortalPlacedCount);
        Assert.Equal(gameTime, _game.Game.Host.Time.GameTime);

        _game.PressKey(Key.Escape);
        Assert.True(Gameplay.IsOpened);
        Assert.False(Pause.IsOpened);
        Assert.Equal(1f, Time.TimeScale);
        _game.Game.RunSeconds(0.5f);
        Assert.False(Pause.Entity.ActiveSelf);

        // With the menu gone the same tap places a portal, so the one above was held back by the menu.
        _game.Tap(FirstPlacementOnScreen(level));
        Assert.Equal(1, placer.TotalPortalPlacedCount);
    }

    [Fact]
    public void ThePauseButton_OpensTheMenu_ItAnimatesInWhileTimeStandsStill_AndResumeCloses()
    {
        BootIntoPlay();
        _game.Click("Pause Button");
        Assert.True(Pause.IsOpened);
        CanvasGroup card = _game.Rect("Menus/Pause Menu/Card").Entity.GetComponent<CanvasGroup>()!;
        Assert.True(card.Alpha < 0.5f, $"the card was at alpha {card.Alpha} at once");

        _game.Game.RunSeconds(0.5f);
        Assert.Equal(1f, card.Alpha);
        Assert.Equal(Vector3.One with { Z = 0f }, card.Transform.LocalScale);

        _game.Click("Menus/Pause Menu/Card/Resume");
        Assert.True(Gameplay.IsOpened);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void RestartInTheMenu_ResumesAndReloadsTheLevel_WhileRWithTheMenuOpenReloadsNothing()
    {
        LevelStateController level = BootIntoPlay();
        _game.PressKey(Key.Escape);
        _game.PressKey(Key.R);
        _game.Game.RunSeconds(0.3f);
        Assert.Equal(0, _game.Reloads);
        Assert.Equal(RestartVerdict.Paused, _game.Restart.LastVerdict);

        _game.Click("Menus/Pause Menu/Card/Restart");

        Assert.Equal(1, _game.Reloads);
        Assert.Equal(1f, Time.TimeScale);
        _game.RunUntilPlayable(previous: level);
    }

    [Fact]
    public void Quit_AsksTheHostToEndTheRun()
    {
        BootIntoPlay();
        _game.PressKey(Key.Escape);
        Assert.False(_game.Game.Host.QuitRequested);

        _game.Click("Menus/Pause Menu/Card/Quit");

        Assert.True(_game.Game.Host.QuitRequested);
    }

    [Fact]
    public void TheKeyboard_ReachesEveryButtonOfThePauseMenu_AndEveryControlOfTheSettings()
    {
        BootIntoPlay();
        _game.PressKey(Key.Escape);
        _game.Game.RunSeconds(0.4f);
        Assert.Equal(["Resume", "Restart", "Settings", "Quit"], TabAround());

        // Enter on "Settings" folds the panel open; the pause buttons are under its backdrop then.
        while (_game.Interface.Focused?.Entity.Parent()?.Name != "Settings")
            _game.PressKey(Key.Tab);
        _game.PressKey(Key.Enter);
        _game.Game.RunSeconds(0.4f);
        Assert.True(_game.Menu("Settings").IsOpened);
        Assert.Equal(["Sound", "Music", "Vibration", "Fullscreen", "Volume Row", "Done"], TabAround());

        // Escape folds the settings shut, the next one closes the pause menu.
        _game.PressKey(Key.Escape);
        _game.Game.RunSeconds(0.4f);
        Assert.False(_game.Menu("Settings").Entity.ActiveSelf);
        Assert.True(Pause.IsOpened);
        _game.PressKey(Key.Escape);
        Assert.True(Gameplay.IsOpened);
    }

    /// <summary>Presses Tab until the focus comes round again and names the rows and buttons it visited, in order.</summary>
    private List<string> TabAround()
    {
        var names = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            _game.PressKey(Key.Tab);
            string name = NameOf(_game.Interface.Focused);
            if (names.Count > 0 && name == names[0])
                return names;
            names.Add(name);
        }
        throw new InvalidOperationException("the focus never came round: " + string.Join(", ", names));
    }

    // A button's control sits on its face, a switch's on the switch inside its row; name the button or the row.
    private static string NameOf(Selectable? control)
    {
        Entity e = control?.Entity ?? throw new InvalidOperationException("nothing has the focus");
        Entity? parent = e.Parent();
        return e.Name is "Face" or "Switch" or "Slider" ? parent!.Name : e.Name;
    }
}

internal static class EntityParent
{
    public static Entity? Parent(this Entity entity) => entity.Transform.Parent?.Entity;
}
