using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other.Popups;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Interface;

/// <summary>
/// The real game booted headless, the pointer reaching the gameplay interface and <see cref="Input.IsPointerOverInterface"/>
/// answered as in the app. Counts level reloads and popups.
/// </summary>
public sealed class InterfaceGame : IDisposable
{
    private readonly List<string> _loadedScenes = [];

    public InterfaceGame()
        : this(null)
    {
    }

    /// <summary>The game on <paramref name="dataFolder"/> (kept afterwards), or on an empty folder of its own when null.</summary>
    public InterfaceGame(string? dataFolder, int loadSteps = 0)
    {
        Game = new GameHost(dataFolder, loadSteps);
        try
        {
            // The game host installs the interface as the app does; installing again returns that system.
            Interface = InterfaceSystem.Install(Game.Host);
            Game.Host.Scenes.SceneLoaded += (scene, _) => _loadedScenes.Add(scene.Path);
            Game.Content.LoadAsset<EventObject>("data/level-events#beforeLevelReload").BindEvent(() => Reloads++);
            Game.Content.LoadAsset<PopupEvent>("popups/portal-not-allowed").BindEvent(_ => RefusedPlacements++);
        }
        catch
        {
            // One host at a time: a failed setup must not leave this one running for the next test.
            Game.Dispose();
            throw;
        }
    }

    public GameHost Game { get; }
    public InterfaceSystem Interface { get; }

    /// <summary>How many times the level manager has begun a reload.</summary>
    public int Reloads { get; private set; }

    /// <summary>How many "can't place a portal here" popups have been asked for.</summary>
    public int RefusedPlacements { get; private set; }

    /// <summary>The build paths of the scenes loaded so far, in the order their loads completed.</summary>
    public IReadOnlyList<string> LoadedScenes => _loadedScenes;

    public LevelPreloader Preloader => Game.Find<LevelPreloader>();
    public RestartControl Restart => Game.Find<RestartControl>();
    public long Frame => Game.Host.Time.FrameCount;

    /// <summary>Loads the boot scene; the scene manager brings in the interface and then the first level.</summary>
    public void Boot() => Game.Load("scenes/boot");

    /// <summary>Runs frames until a level other than <paramref name="previous"/> is in play and nothing is loading.</summary>
    public LevelStateController RunUntilPlayable(LevelStateController? previous = null, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (Preloader.CurrentLevelController is { Active: true } level && !ReferenceEquals(level, previous)
                && Restart.Judge() == RestartVerdict.Reload)
                return level;
            Game.Host.RunFrames(1);
        }
        throw new InvalidOperationException("no level became playable in " + maxFrames + " frames");
    }

    /// <summary>Presses and releases the pointer at a screen point (pixels from the top left), then runs both frames.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Game.Input.TapAt(Frame + 1, screenPoint);
        Game.Host.RunFrames(2);
    }

    /// <summary>Presses and releases a key, then runs both frames.</summary>
    public void PressKey(Key key)
    {
        Game.Input.KeyTap(Frame + 1, key);
        Game.Host.RunFrames(2);
    }

    /// <summary>
    /// The rect transform of the entity at <paramref name="path"/> below the gameplay interface's canvas, or below its
    /// gameplay screen (where the level badge and the buttons of play are).
    /// </summary>
    public RectTransform Rect(string path)
    {
        Canvas canvas = Game.Find<LevelNumberLabel>().Entity.GetComponentInParent<Canvas>()!;
        Entity entity = canvas.Entity.Find(path) ?? canvas.Entity.Find(GameplayScreenPath + "/" + path)
            ?? throw new InvalidOperationException("no " + path + " in the gameplay interface");
        return entity.GetComponent<RectTransform>()!;
    }

    /// <summary>The path of the gameplay screen's menu below the interface's canvas.</summary>
    public const string GameplayScreenPath = "Menus/Gameplay Screen";

    /// <summary>Taps the centre of the element at <paramref name="path"/> (see <see cref="Rect"/>).</summary>
    public void Click(string path) => Tap(Rect(path).ScreenRect.Center);

    /// <summary>The menu of the interface named <paramref name="name"/> ("Gameplay Screen", "Pause Menu", "Settings").</summary>
    public Quarrix.Runtime.UI.Groups.Menu Menu(string name) =>
        Rect("Menus/" + name).Entity.GetComponent<Quarrix.Runtime.UI.Groups.Menu>()!;

    /// <summary>The centre of the restart button on the screen, in pixels from the top left.</summary>
    public Vector2 RestartButtonCentre => Rect("Restart Button").ScreenRect.Center;

    public void Dispose() => Game.Dispose();
}
