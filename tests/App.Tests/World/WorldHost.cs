using System.Numerics;
using Game;
using Quarrix.Runtime.Cameras.TriDimensional;
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.World;

/// <summary>
/// The sandbox world booted headless in this process over the real content, with the services the app installs, a
/// scripted pointer and a data folder of the caller's, so that a second host on the same folder is a restart.
/// </summary>
internal sealed class WorldHost : IDisposable
{
    public WorldHost(string dataFolder)
    {
        DataFolder.Override(dataFolder);
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), Headless = true, DeterministicLoadSteps = 256 });
        try
        {
            ContentTypes.Register(typeof(SceneManager).Assembly);
            ContentTypes.Register(typeof(MoveZoomManager).Assembly);
            ContentDatabase.Install(Host);
            PhysicsSystem.Install(Host);
            InputSystem.Install(Host, Input);
            TweenSystem.Install(Host);
            VirtualCameraSystem.Install(Host);
            InterfaceSystem.Install(Host);
            AudioSystem.Install(Host, new SilentAudioBackend());
            Host.Scenes.LoadScene("sandbox/world", LoadSceneMode.Single);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public Host Host { get; }
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink Sink { get; } = new();

    public WorldGraphManager World => Host.Scenes.FindComponent<WorldGraphManager>() ?? throw new InvalidOperationException("no world graph manager");

    /// <summary>The build path of the room being played, or null before the first has loaded.</summary>
    public string? Room => World.CurrentSceneHandle?.Path;

    /// <summary>Runs frames until the world has a room loaded and no load is under way, and the room has had time to settle.</summary>
    public void RunUntilRoom(string path, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && (Room != path || World.IsLoading); i++)
            Host.RunFrames(1);
        Assert.True(Room == path && !World.IsLoading, $"the world is in {Room ?? "no room"}, not {path}, after {maxFrames} frames");
    }

    public T Find<T>() where T : class => Host.Scenes.FindComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    /// <summary>Where the camera shows a world point, in screen pixels from the top left.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        Camera camera = CameraRig.camera ?? throw new InvalidOperationException("no camera rig");
        Vector3 p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A click at a screen point in the next frame, then one frame for the release.</summary>
    public void Tap(Vector2 screen)
    {
        long frame = Host.Time.FrameCount + 1;
        Input.TapAt(frame, screen);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        DataFolder.Override(null);
        Log.SetSinks(new ConsoleLogSink());
    }
}
