using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Builds the running game's services on a host. The app, the benchmarks and the test hosts all call it, so what the
/// tests run is what players run; only the platform's interface and sound differ between a window and none.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// How the game's host runs. Headless hosts, and windowed ones asked to be <paramref name="repeatable"/>, load by a
    /// fixed amount of work per frame instead of by the clock and seed the engine's random generator alike, so that
    /// their runs repeat frame for frame, down to the particles a window shows and a headless twin predicts.
    /// </summary>
    public static HostOptions HostOptions(string contentRoot, bool headless, bool repeatable = false) => new()
    {
        ContentRoot = contentRoot,
        Headless = headless,
        DeterministicLoadSteps = headless || repeatable ? 256 : 0,
        RandomSeed = headless || repeatable ? RepeatableSeed : null,
    };

    // Any fixed number serves; what matters is that the window and its headless twin share it.
    private const int RepeatableSeed = 20_261_224;

    /// <summary>Lets documents name the framework's and the game's types; done before any document is read.</summary>
    public static void RegisterContentTypes()
    {
        ContentTypes.Register(typeof(Quarrix.Runtime.SceneManagment.SceneManager).Assembly);
        ContentTypes.Register(typeof(GameServices).Assembly);
    }

    /// <summary>A checker of every document under the host's content root, with the game's own rules (every level has its controller).</summary>
    public static ContentChecker ContentChecker(Host host)
    {
        RegisterContentTypes();
        var checker = new ContentChecker(host);
        checker.AddRule(LevelContentRule.Check);
        return checker;
    }

    /// <summary>
    /// Installs, in this order, the content database (with the framework's and the game's types), physics, input from
    /// <paramref name="input"/>, tweens, the virtual camera, then the platform's interface and sound. The interface
    /// comes after input, whose pointer state it reads in the same phase.
    /// </summary>
    public static ContentDatabase Install(Host host, IInputSource input, IPlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(platform);
        RegisterContentTypes();
        ContentDatabase content = ContentDatabase.Install(host);
        PhysicsSystem.Install(host);
        InputSystem.Install(host, input);
        TweenSystem.Install(host);
        VirtualCameraSystem.Install(host);
        platform.InstallInterface(host);
        platform.InstallAudio(host);
        return content;
    }
}
