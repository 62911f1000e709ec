using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The services of a game in an open window: the interface drawn in it, haptics on a connected gamepad and, unless
/// asked otherwise, sound through the audio device.
/// </summary>
public sealed class WindowPlatform(GameWindow window, bool sound = true) : IPlatformServices
{
    public void InstallInterface(Host host)
    {
        InterfaceRenderer.Install(window, host);
        Gamepad.GamepadRumble.Install();
    }

    public void InstallAudio(Host host)
    {
        if (sound)
            RaylibAudioBackend.Install(host);
        else
            AudioSystem.Install(host, new SilentAudioBackend());
    }
}
