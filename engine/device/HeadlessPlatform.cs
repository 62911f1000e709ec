namespace Warpdrop.Engine;

/// <summary>No window and no sound device: the interface routes the pointer without drawing, and sound is silent with the same timing.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>The one instance; it holds no state.</summary>
    public static HeadlessPlatform Instance { get; } = new();

    private HeadlessPlatform()
    {
    }

    public void InstallInterface(Host host) => InterfaceSystem.Install(host);

    public void InstallAudio(Host host) => AudioSystem.Install(host, new SilentAudioBackend());
}
