using Warpdrop.Backend;
using Warpdrop.Backend.Rendering;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// The real content on a host with the services the game installs: headless (loads advance by work done, so runs
/// repeat) or in a window with no frame cap (loads take their time budget and every frame is drawn). Each game gets an
/// empty data folder of its own, so no save of an earlier run decides where it starts.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "warpdrop-bench-" + Guid.NewGuid().ToString("N"));

    public BenchGame(bool windowed, bool measurePhases = false)
    {
        DataFolder.Override(_dataFolder);
        // As the game does, with profiles of the benchmarks' own beside them: a run compiles ahead what the last one did.
        Game.CompileAhead.Begin(Path.Combine(AppContext.BaseDirectory, "compile-ahead"));
        string contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        // As the game does, the first scenes are read once and the tutorial's hand is drawn on workers before the host is
        // made; here they finish while the services install, as they do in the game while its window opens.
        Task contentRead = Game.ContentWarmUp.Start(contentRoot, startScene: null);
        Game.TutorialFinger.DrawAhead();
        HostOptions options = Game.GameServices.HostOptions(contentRoot, headless: !windowed);
        Host = new Host(new HostOptions
        {
            ContentRoot = options.ContentRoot,
            Headless = options.Headless,
            DeterministicLoadSteps = options.DeterministicLoadSteps,
            MeasurePhases = measurePhases,
        });
        Window = windowed ? GameWindow.Open(Host, new WindowOptions { Width = 540, Height = 960, TargetFps = 0 }) : null;
        // Silent in the window too: the benchmark measures frames, and a sound device would add its own thread's noise.
        IPlatformServices platform = Window is null ? HeadlessPlatform.Instance : new WindowPlatform(Window, sound: false);
        Content = Game.GameServices.Install(Host, Input, platform);
        // The game does not wait for the reading, but its start gives it the time; a benchmark's timing starts after it.
        contentRead.Wait();
    }

    public Host Host { get; }
    public ContentDatabase Content { get; }
    public ScriptedInput Input { get; } = new();
    public GameWindow? Window { get; }

    public void Dispose()
    {
        Window?.Dispose();
        Host.Dispose();
        DataFolder.Override(null);
        if (Directory.Exists(_dataFolder))
            Directory.Delete(_dataFolder, recursive: true);
    }
}
