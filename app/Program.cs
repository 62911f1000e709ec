using System.CommandLine;
using System.CommandLine.Parsing;
using Game;
using Warpdrop.App;
using Warpdrop.Backend;
using Warpdrop.Engine;

return GameProgram.Run(args);

namespace Warpdrop.App
{
    /// <summary>Starts the host, boots the first scene of the build and runs frames until the window closes or a frame limit is reached.</summary>
    internal static class GameProgram
    {
        public static int Run(string[] args)
        {
            StartupMarks? marks = StartupMarks.FromEnvironment();
            // Standard output carries only what was asked for (the report); every log line goes to standard error.
            Log.SetSinks(new ConsoleLogSink());
            Log.MinimumLevel = LogLevel.Warning;
            // A start without arguments (a player's) needs no parser: building it costs a start some 20 ms.
            ParseResult? parsed = args.Length == 0 ? null : CommandLine.CreateCommand().Parse(args);
            if (parsed is { Errors.Count: > 0 })
            {
                foreach (ParseError error in parsed.Errors)
                    Console.Error.WriteLine("error: " + error.Message);
                Console.Error.WriteLine("Try 'warpdrop --help' for the options.");
                return ExitCodes.Usage;
            }
            // --help and --version come with actions of their own; a run has none.
            if (parsed is { Action: not null })
                return parsed.Invoke();

            try
            {
                CommandLine cl = parsed is null ? CommandLine.WithoutArguments() : CommandLine.From(parsed);
                if (cl.Verbose)
                    Log.MinimumLevel = LogLevel.Info;
                Preflight.Check(cl);
                marks?.Mark("command line");
                if (cl.CheckContent)
                    return ContentCheckCommand.Run(Preflight.ContentRoot(cl));
                // Read in full before anything starts, so that a bad file stops the run before it begins.
                ScriptedInput? replay = cl.Replay is null ? null : ReadReplay(cl.Replay);
                string? report = RunGame(cl, replay, marks, out bool stalled);
                // Written once the run has ended, so that nothing the shutdown logs lands after it.
                if (report is not null)
                    WriteReport(cl, report);
                return stalled ? ExitCodes.Software : ExitCodes.Ok;
            }
            catch (CommandLineException ex)
            {
                Console.Error.WriteLine("error: " + ex.Message);
                return ex.ExitCode;
            }
            catch (ContentException ex)
            {
                // A broken content file stops the game with one line that names the file and the place in it.
                Console.Error.WriteLine("error: " + ex.Message);
                return ExitCodes.DataError;
            }
        }

        private static ScriptedInput ReadReplay(string path)
        {
            try
            {
                return ScriptedInput.FromReplayFile(path);
            }
            catch (FormatException ex)
            {
                throw new CommandLineException(ExitCodes.DataError, ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException(ExitCodes.NoInput, $"{path}: the replay file cannot be read: {ex.Message}");
            }
        }

        private static void WriteReport(CommandLine cl, string report)
        {
            if (cl.ReportToStandardOutput)
            {
                Console.Out.WriteLine(report);
                return;
            }
            try
            {
                File.WriteAllText(cl.Report!, report);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException(ExitCodes.CannotCreate, $"{cl.Report}: the report cannot be written: {ex.Message}");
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
        private static string? RunGame(CommandLine cl, ScriptedInput? replay, StartupMarks? marks, out bool stalled)
        {
            // First, so that a worker compiles what the last start compiled while this one goes on.
            if (cl.DataDir is not null)
                CacheFolder.Override(Path.Combine(cl.DataDir, "cache"));
            CompileAhead.Begin(CacheFolder.Path);
            // The physics world is made and warmed up on a worker while the window opens and the content loads.
            PhysicsSystem.WarmUpAhead();
            _ = ContentWarmUp.Start(Preflight.ContentRoot(cl), cl.Scene);
            // The tutorial's hand is drawn in the frame the first level is made; workers draw it meanwhile.
            TutorialFinger.DrawAhead();
            if (cl.DataDir is not null)
                DataFolder.Override(cl.DataDir);
            AnalyticsClient.Enabled = !cl.NoAnalytics;
            HostOptions options = GameServices.HostOptions(Preflight.ContentRoot(cl), cl.Headless, repeatable: cl.FixedStep);
            using var host = new Host(options);
            using GameWindow? window = cl.Headless ? null : GameWindow.Open(host);
            marks?.Mark("window");
            ScriptedInput? script = cl.AutoPlay ? new ScriptedInput() : replay;
            IPlatformServices platform = window is null ? HeadlessPlatform.Instance : new WindowPlatform(window);
            ContentDatabase content = GameServices.Install(host, ChooseInput(window, script), platform);
            LevelTally tally = LevelTally.Bind(host, content);
            StartupLoading.Begin(host);
            marks?.Mark("services");

            string? first = cl.Scene ?? host.Scenes.BuildList.BootScene;
            if (first is null)
                throw new ContentException("build.json", "$.scenes", "the build lists no scene");
            if (!host.Scenes.BuildList.Contains(first))
                throw new CommandLineException(ExitCodes.Usage, $"--scene {first}: not a scene of the build (content/build.json lists the scenes)");
            if (host.Scenes.LoadScene(first, LoadSceneMode.Single).RootCount == 0)
                throw ContentChecker.EmptyStartScene(first);
            marks?.Mark("boot scene");
            Game.LevelFlowWatch? watch = cl.AutoPlay ? StartAutoPlayer(host, content, script!, tally) : null;

            var meter = new AllocationMeter(120);
            long frames = 0;
            while (!host.QuitRequested && (cl.Frames is null || frames < cl.Frames))
            {
                if (window is not null && cl.ScreenshotPathFor(frames + 1) is string shot)
                    window.RequestScreenshot(shot);
                float dt = window is not null && !cl.FixedStep ? window.FrameTime : options.FixedFrameTime;
                host.RunFrame(dt);
                meter.Sample();
                frames++;
                marks?.AfterFrame();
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
