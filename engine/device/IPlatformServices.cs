namespace Warpdrop.Engine;

/// <summary>
/// The services whose form depends on where the game runs: without a window (tests, benchmarks, headless runs) or in
/// one. The game's set-up installs every other service the same way everywhere and asks this for these two.
/// </summary>
public interface IPlatformServices
{
    /// <summary>Installs the interface: pointer routing over canvases and the pointer-over-interface test (and, in a window, their drawing).</summary>
    void InstallInterface(Host host);

    /// <summary>Installs the audio system with the backend this platform plays through.</summary>
    void InstallAudio(Host host);
}
