using Game;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>
/// Counts the wins and fails of a run from the level channels and records the build path of each level won, in order.
/// Bound once, before the boot scene loads, so that no level ends unheard.
/// </summary>
internal sealed class LevelTally
{
    private readonly Host _host;
    private readonly List<string> _wonLevels = [];
    private readonly List<Entity> _roots = [];
    private LevelPreloader? _preloader;

    private LevelTally(Host host) => _host = host;

    /// <summary>How often the level-win channel was raised.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>How often the level-fail channel was raised.</summary>
    public int LevelsFailed { get; private set; }

    /// <summary>The scene path of the level being played at each win, in the order of the wins.</summary>
    public IReadOnlyList<string> WonLevels => _wonLevels;

    /// <summary>Binds a tally to the level channels of <paramref name="content"/>.</summary>
    public static LevelTally Bind(Host host, ContentDatabase content)
    {
        var tally = new LevelTally(host);
        content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(tally.OnWin);
        content.LoadAsset<EventObject>("data/level-channels#levelFail").BindEvent(tally.OnFail);
        return tally;
    }

    private void OnWin()
    {
        LevelsWon++;
        // The preloader still names the won level as current here: it switches only after the win's delay.
        if (!_preloader.Exists())
            _preloader = FindPreloader();
        LevelStateController? current = _preloader?.CurrentLevelController;
        _wonLevels.Add(current.Exists() ? current.Entity.Scene.Path : "");
    }

    private void OnFail() => LevelsFailed++;

    private LevelPreloader? FindPreloader()
    {
        _roots.Clear();
        _host.Scenes.PersistentScene.GetRootEntities(_roots);
        for (int i = 0; i < _host.Scenes.Count; i++)
            _host.Scenes.GetSceneAt(i).GetRootEntities(_roots);
        foreach (Entity root in _roots)
        {
            if (root.GetComponentInChildren<LevelPreloader>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }
}
