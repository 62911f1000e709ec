using Game;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests;

/// <summary>
/// The real boot scene in a headless host in this process, as the game sets it up, over a data folder of the caller's
/// and with the logs kept in memory: the twin of a run in the window, to find where things are and when they happen.
/// </summary>
internal static class HeadlessBoot
{
    /// <summary>
    /// Boots over <paramref name="dataFolder"/> and returns what <paramref name="play"/> finds; <paramref name="beforeBoot"/>
    /// runs once the services are installed, before the boot scene loads. The data folder is the user's again afterwards.
    /// </summary>
    public static T Run<T>(string dataFolder, Func<Host, ContentDatabase, ScriptedInput, T> play, Action<Host>? beforeBoot = null)
    {
        Log.SetSinks(new MemoryLogSink());
        DataFolder.Override(dataFolder);
        try
        {
            using var host = new Host(GameServices.HostOptions(Path.Combine(AppContext.BaseDirectory, "content"), headless: true));
            var input = new ScriptedInput();
            ContentDatabase content = GameServices.Install(host, input, HeadlessPlatform.Instance);
            beforeBoot?.Invoke(host);
            host.Scenes.LoadScene(host.Scenes.BuildList.BootScene!, LoadSceneMode.Single);
            return play(host, content, input);
        }
        finally
        {
            DataFolder.Override(null);
        }
    }

    /// <summary>The game's auto player, kept across loads, playing through <paramref name="input"/>.</summary>
    public static void StartAutoPlayer(Host host, ContentDatabase content, ScriptedInput input)
    {
        var player = new Entity("auto player");
        host.KeepAcrossLoads(player);
        player.AddComponent<AutoPlayer>().Play(input, content.LoadAsset<ComponentReference>("popups/gameplay-camera"));
    }
}
