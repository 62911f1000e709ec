using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>
/// Counts the wins and fails of a run from the level channels and records the build path and the frame of each level
/// won, in order; also the portals placed and the restarts asked for, which is what the player's clicks and keys did.
/// Bound once, before the boot scene loads, so that no level ends unheard. Content without the level channels (a test
/// scene of its own) leaves the tally at zero.
/// </summary>
internal sealed class LevelTally
{
    private const string Channels = "data/level-channels";
    private const string Progress = "data/level-progress";

    private readonly Host _host;
    private IntObject? _passedLevels;
    private readonly List<string> _wonLevels = [];
    private readonly List<long> _winFrames = [];
    private LevelPreloader? _preloader;

    private LevelTally(Host host) => _host = host;

    /// <summary>How often the level-win channel was raised.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>How often the level-fail channel was raised.</summary>
    public int LevelsFailed { get; private set; }

    /// <summary>The scene path of the level being played at each win, in the order of the wins.</summary>
    public IReadOnlyList<string> WonLevels => _wonLevels;

    /// <summary>The frame (counted from the start of the run) in which each win happened, in the order of the wins.</summary>
    public IReadOnlyList<long> WinFrames => _winFrames;

    /// <summary>How many portals were placed, in every level.</summary>
    public int PortalsPlaced { get; private set; }

    /// <summary>How often the restart channel was raised (the restart button or its key).</summary>
    public int RestartsRequested { get; private set; }

    /// <summary>The level-win channel the tally hears, or null when the content has no level channels.</summary>
    public EventObject? LevelWin { get; private set; }

    /// <summary>The level-fail channel the tally hears, or null when the content has no level channels.</summary>
    public EventObject? LevelFail { get; private set; }

    /// <summary>The level progress's count of passed levels, or null when the content has no level progress.</summary>
    public int? PassedLevels => _passedLevels?.Value;

    /// <summary>Binds a tally to the level channels of <paramref name="content"/>, where it has them.</summary>
    public static LevelTally Bind(Host host, ContentDatabase content)
    {
        var tally = new LevelTally(host);
        if (HasDocument(content, Channels))
        {
            tally.LevelWin = content.LoadAsset<EventObject>(Channels + "#levelWin");
            tally.LevelFail = content.LoadAsset<EventObject>(Channels + "#levelFail");
            tally.LevelWin.BindEvent(tally.OnWin);
            tally.LevelFail.BindEvent(tally.OnFail);
            content.LoadAsset<EventObject>(Channels + "#restartRequested").BindEvent(tally.OnRestart);
        }
        Action<IEnumerable<Portal>> placed = tally.OnPortalPlaced;
        PortalPlacer.onPortalsLayoutChange += placed;
        host.Ended += () => PortalPlacer.onPortalsLayoutChange -= placed;
        if (HasDocument(content, Progress))
            tally._passedLevels = content.LoadAsset<IntObject>(Progress + "#passedLevels");
        return tally;
    }

    private static bool HasDocument(ContentDatabase content, string address) =>
        File.Exists(Path.Combine(content.ContentRoot, address + ".json"));

    private void OnWin()
    {
        LevelsWon++;
        _winFrames.Add(_host.Time.FrameCount);
        // The preloader still names the won level as current here: it switches only after the win's delay.
        if (!_preloader.Exists())
            _preloader = _host.Scenes.FindComponent<LevelPreloader>();
        LevelStateController? current = _preloader?.CurrentLevelController;
        _wonLevels.Add(current.Exists() ? current.Entity.Scene.Path : "");
    }

    private void OnFail() => LevelsFailed++;

    private void OnRestart() => RestartsRequested++;

    private void OnPortalPlaced(IEnumerable<Portal> layout) => PortalsPlaced++;
}
