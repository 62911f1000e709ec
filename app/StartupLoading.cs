using Game;
using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>
/// While the game starts, until its first level has been activated, nothing is being played: asynchronous loads may
/// then take up to three frames' time per frame (as a loading screen would let them), so the first level is read, built
/// and made live in the frame it is asked for. From the first level on, loads return to the host's own budget, which
/// keeps play smooth. Hosts that load by work done (headless, --fixed-step) are not affected.
/// </summary>
internal sealed class StartupLoading
{
    /// <summary>Three frames at 60 frames per second, in milliseconds.</summary>
    public const double StartingSliceMilliseconds = 50.0;

    private readonly Host _host;
    private readonly double _playSlice;
    private readonly Action _onActivation;

    private StartupLoading(Host host)
    {
        _host = host;
        _playSlice = host.Scenes.LoadSliceMilliseconds;
        _onActivation = End;
        host.Scenes.LoadSliceMilliseconds = Math.Max(_playSlice, StartingSliceMilliseconds);
        LevelPreloader.afterLevelActivation += _onActivation;
        host.Ended += Detach;
    }

    /// <summary>Gives the host's loads more time per frame until the first level has been activated.</summary>
    public static void Begin(Host host) => _ = new StartupLoading(host);

    private void End()
    {
        _host.Scenes.LoadSliceMilliseconds = _playSlice;
        Detach();
    }

    private void Detach() => LevelPreloader.afterLevelActivation -= _onActivation;
}
