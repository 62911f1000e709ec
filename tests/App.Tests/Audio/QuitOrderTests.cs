using Game;
using Quarrix.Runtime.SceneManagment;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Audio;

/// <summary>
/// Quitting writes the saves before the sound device goes: the game quits its host and then ends it, and the audio
/// backend closes only when the host ends. Played on the real content, with a backend that looks for the quit-time save
/// on disk at the moment it is closed.
/// </summary>
public sealed class QuitOrderTests
{
    [Fact]
    public void TheQuitTimeSave_IsOnDisk_WhenTheAudioBackendCloses()
    {
        using var data = new TempFolder();
        string save = Path.Combine(data.Path, "saves", "save", "progress.save");
        var backend = new WatchingBackend(() => File.Exists(save));
        Log.SetSinks(new MemoryLogSink());
        DataFolder.Override(data.Path);
        try
        {
            using (var host = new Host(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), Headless = true }))
            {
                ContentTypes.Register(typeof(SceneManager).Assembly);
                ContentTypes.Register(typeof(MoveZoomManager).Assembly);
                ContentDatabase.Install(host);
                PhysicsSystem.Install(host);
                InputSystem.Install(host, new ScriptedInput());
                TweenSystem.Install(host);
                VirtualCameraSystem.Install(host);
                InterfaceSystem.Install(host);
                AudioSystem.Install(host, backend);
                host.Scenes.LoadScene(host.Scenes.BuildList.BootScene!, LoadSceneMode.Single);
                host.RunFrames(120);
                Assert.False(File.Exists(save), "the progress was saved before quitting; the order below would prove nothing");

                host.Quit();
                Assert.False(backend.Closed, "the audio backend closed when the host was asked to quit");
            }

            Assert.True(backend.Closed, "the audio backend was not closed when the host ended");
            Assert.True(backend.SaveWasOnDisk, "the audio backend closed before the quit-time save was written");
        }
        finally
        {
            DataFolder.Override(null);
        }
    }

    private sealed class WatchingBackend(Func<bool> saved) : IAudioBackend
    {
        private int _voices;

        public bool Closed { get; private set; }
        public bool SaveWasOnDisk { get; private set; }
        public bool HasDevice => !Closed;

        public int StartVoice(AudioClip clip, float volume, float pitch) => _voices++;
        public void SetVoice(int voice, float volume, float pitch) { }
        public void StopVoice(int voice) { }

        public void Dispose()
        {
            if (Closed)
                return;
            Closed = true;
            SaveWasOnDisk = saved();
        }
    }
}
