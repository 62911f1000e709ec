using Warpdrop.App;
using Warpdrop.Backend;
using Warpdrop.Engine;

return GameProgram.Run(args);

namespace Warpdrop.App
{
    /// <summary>Starts the host, boots the first scene of the build and runs frames until the window closes or a frame limit is reached.</summary>
    internal static class GameProgram
    {
        private const int ExitContentError = 2;
        private const int ExitReplayError = 2;
        private const int ExitUsage = 64;
        // EX_SOFTWARE: the run went to its end, but the auto player's level flow stalled (see LevelFlowWatch).
        private const int ExitStalled = 70;

        public static int Run(string[] args)
        {
            CommandLine cl;
            try
            {
                cl = CommandLine.Parse(args);
            }
            catch (ArgumentException ex)
            {
                Console.Error.WriteLine("error: " + ex.Message);
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitUsage;
            }

            ScriptedInput? replay = null;
            if (cl.Replay is not null)
            {
                // Read in full before anything starts, so that a bad file stops the run before it begins.
                try
                {
                    replay = ScriptedInput.FromReplayFile(cl.Replay);
                }
                catch (FormatException ex)
                {
                    Console.Error.WriteLine("error: " + ex.Message);
                    return ExitReplayError;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"error: {cl.Replay}: the replay file cannot be read: {ex.Message}");
                    return ExitReplayError;
                }
            }

            try
            {
                string? report = RunGame(cl, replay, out bool stalled);
                // Written once the run has ended, so that nothing the shutdown logs lands after it.
                if (report is not null)
                {
                    if (cl.Report == "-")
                        Console.Out.WriteLine(report);
                    else
                        File.WriteAllText(cl.Report!, report);
                }
                return stalled ? ExitStalled : 0;
            }
            catch (ContentException ex)
            {
                // A broken content file stops the game with one line that names the file and the place in it.
                Console.Error.WriteLine("error: " + ex.Message);
                return ExitContentError;
            }
        }

        /// <summary>The engine services every scene may use: physics, input, the interface, tweens, the virtual camera and sound.</summary>
        private static void InstallServices(Host host, GameWindow? window, IInputSource input)
        {
            PhysicsSystem.Install(host);
            InputSystem.Install(host, input);
            TweenSystem.Install(host);
            VirtualCameraSystem.Install(host);
            if (window is null)
            {
                InterfaceSystem.Install(host);
                AudioSystem.Install(host, new SilentAudioBackend());
            }
            else
            {
                InterfaceRenderer.Install(window, host);
                RaylibAudioBackend.Install(host);
            }
        }

        /// <summary>
        /// Where the pointer comes from: a script when the run is played by the auto player or a replay (in the window the
        /// keys still come from the keyboard), otherwise the window's devices, or an empty script headless.
        /// </summary>
        private static IInputSource ChooseInput(GameWindow? window, ScriptedInput? script)
        {
            if (script is null)
                return window is null ? new ScriptedInput() : new RaylibInput();
            return window is null ? script : new ScriptedPointerInput(script);
        }

        /// <summary>Runs the game and returns the run report when one was asked for.</summary>
        private static string? RunGame(CommandLine cl, ScriptedInput? replay, out bool stalled)
        {
            if (cl.DataDir is not null)
                DataFolder.Override(cl.DataDir);
            var options = new HostOptions
            {
                ContentRoot = cl.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
                Headless = cl.Headless,
                // Headless runs must give the same report every time, so loads advance by work done, not by the clock.
                DeterministicLoadSteps = cl.Headless ? 256 : 0,
            };
            using var host = new Host(options);
            // Content names types of the framework and the game; load their assemblies before any document is read.
            ContentTypes.Register(typeof(Quarrix.Runtime.SceneManagment.SceneManager).Assembly);
            ContentTypes.Register(typeof(Game.MoveZoomManager).Assembly);
            ContentDatabase content = ContentDatabase.Install(host);
            using GameWindow? window = cl.Headless ? null : GameWindow.Open(host);
            ScriptedInput? script = cl.AutoPlay ? new ScriptedInput() : replay;
            InstallServices(host, window, ChooseInput(window, script));
            LevelTally tally = LevelTally.Bind(host, content);

            string? first = cl.Scene ?? host.Scenes.BuildList.BootScene;
            if (first is null)
                throw new ContentException("build.json", "$.scenes", "the build lists no scene");
            if (!host.Scenes.BuildList.Contains(first))
                throw new ContentException("build.json", "$.scenes", $"'{first}' is not a scene of the build");
            host.Scenes.LoadScene(first, LoadSceneMode.Single);
            Game.LevelFlowWatch? watch = cl.AutoPlay ? StartAutoPlayer(host, content, script!, tally) : null;

            var meter = new AllocationMeter(120);
            long frames = 0;
            while (!host.QuitRequested && (cl.Frames is null || frames < cl.Frames))
            {
                if (window is not null && cl.Screenshot is not null && cl.Frames is int last && frames == last - 1)
                    window.RequestScreenshot(cl.Screenshot);
                float dt = window?.FrameTime ?? options.FixedFrameTime;
                host.RunFrame(dt);
                meter.Sample();
                frames++;
            }
            host.Quit();
            stalled = watch?.StalledLevel is not null;
            return cl.Report is null ? null : RunReport.Build(host, tally, frames, meter.BytesPerFrame, watch?.StalledLevel);
        }

        /// <summary>Starts the auto player on <paramref name="input"/>, watched for a stalled level flow; it lives across loads for the whole run.</summary>
        private static Game.LevelFlowWatch StartAutoPlayer(Host host, ContentDatabase content, ScriptedInput input, LevelTally tally)
        {
            var player = new Entity("auto player");
            host.KeepAcrossLoads(player);
            player.AddComponent<Game.AutoPlayer>().Play(input, content.LoadAsset<Quarrix.Runtime.Other.ComponentReference>("popups/gameplay-camera"));
            Game.LevelFlowWatch watch = player.AddComponent<Game.LevelFlowWatch>();
            watch.Watch(tally.LevelWin, tally.LevelFail);
            return watch;
        }
    }
}
