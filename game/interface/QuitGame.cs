using Warpdrop.Engine;

namespace Game;

/// <summary>The pause menu's quit: asks the host to end the run, so the quit-time saves are written before the window closes.</summary>
public sealed class QuitGame : Component
{
    /// <summary>Asks the running host to quit at the end of this frame.</summary>
    public void Quit() => Host.Current.Quit();
}
