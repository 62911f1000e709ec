using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>The services of a game in an open window: the interface drawn in it and, unless asked otherwise, sound through the audio device.</summary>
public sealed class WindowPlatform(GameWindow window, bool sound = true) : IPlatformServices
{
    public void InstallInterface(Host host) => InterfaceRenderer.Install(window, host);

    public void InstallAudio(Host host)
    {
        if (sound)
            RaylibAudioBackend.Install(host);
        else
            AudioSystem.Install(host, new SilentAudioBackend());
    }
}
