using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Support;

/// <summary>A headless host over the real content, with the services the game installs (its own set-up), and a memory log.</summary>
public sealed class GameHost : IDisposable
{
    /// <summary>A host with an empty data folder of its own, removed when the host is disposed.</summary>
    public GameHost()
        : this(null)
    {
    }

    /// <summary>
    /// A host whose data folder is <paramref name="dataFolder"/>, kept when the host is disposed, so that a second host
    /// on the same folder plays the next run; null gives an empty folder of its own.
    /// </summary>
    public GameHost(string? dataFolder)
        : this(dataFolder, loadSteps: 0)
    {
    }

    /// <summary>
    /// A host as above whose scene loads take <paramref name="loadSteps"/> build steps a frame (0: the game's own
    /// amount), so that a load can be spread over many frames.
    /// </summary>
    public GameHost(string? dataFolder, int loadSteps)
    {
        _ownsDataFolder = dataFolder is null;
        _dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "warpdrop-game-" + Guid.NewGuid().ToString("N"));
        // Saves of one run must not reach the next: each host gets an empty data folder.
        DataFolder.Override(_dataFolder);
        Sink = new MemoryLogSink();
        Log.SetSinks(Sink);
        HostOptions options = global::Game.GameServices.HostOptions(Path.Combine(AppContext.BaseDirectory, "content"), headless: true);
        if (loadSteps > 0)
            options = new HostOptions { ContentRoot = options.ContentRoot, Headless = true, DeterministicLoadSteps = loadSteps };
        Host = new Host(options);
        try
        {
            Input = new ScriptedInput();
            Content = global::Game.GameServices.Install(Host, Input, HeadlessPlatform.Instance);
        }
        catch
        {
            // A host left running would fail every later test with "another host is running".
            Dispose();
            throw;
        }
    }

    private readonly string _dataFolder;
    private readonly bool _ownsDataFolder;

    public Host Host { get; }
    public MemoryLogSink Sink { get; }
    public ContentDatabase Content { get; }
    public ScriptedInput Input { get; }

    public Scene Load(string path) => Host.Scenes.LoadScene(path, LoadSceneMode.Single);

    /// <summary>
    /// Loads the boot scene and makes <paramref name="levelId"/> the level it starts: the boot loads the saves first, so
    /// the id is set once they are in, before the level manager reads it on the next frame.
    /// </summary>
    public Scene BootAtLevel(int levelId)
    {
        Scene boot = Load("scenes/boot");
        Content.LoadAsset<Quarrix.Runtime.GameData.DataObjects.IntObject>("data/level-progress#nextLevelId").Value = levelId;
        return boot;
    }

    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>The first component of type T in the loaded scenes, then among the kept entities, searching inactive entities too.</summary>
    public T Find<T>() where T : class =>
        Host.Scenes.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the loaded scenes");

    public void Dispose()
    {
        Host.Dispose();
        DataFolder.Override(null);
        if (_ownsDataFolder && Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }
}
