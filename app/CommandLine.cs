/*
 * Turns the words of the command line into one checked, read-only set of options for a run. The
 * static option objects are both registered by CreateCommand and used by From as keys to read the
 * values back, so the two must stay in step. A caller parses with that command, stops if the parse
 * has errors, and only then hands the result to From, which refuses combinations that cannot work.
 * A start with no arguments skips the parser through WithoutArguments. During the run,
 * ScreenshotPathFor tells the frame loop which frames to save and where.
 */
using System.CommandLine;
using System.Globalization;

namespace Warpdrop.App;

/// <summary>
/// The game's command line. Playing needs none of it; the options are for diagnosis, tests and benchmarks. Parsing only
/// reads the words: whether the paths they name can be used is checked by <see cref="Preflight"/>.
/// </summary>
internal sealed class CommandLine
{
    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window or sound, advancing each frame by 1/60 s.",
    };

    /// <summary>
    /// The custom parser replaces the library's own conversion so that a bad value gives one error
    /// in the game's wording. Zero is accepted and runs no frame at all, which is different from
    /// leaving the option out.
    /// </summary>
    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Stop after this many frames (a whole number from 0); without it the game runs until its window closes.",
        HelpName = "N",
        CustomParser = static result =>
        {
            // Anything but exactly one token becomes an empty text, which the parse below refuses,
            // so a missing value ends in the same error as a bad one.
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // NumberStyles.None takes digits only: "-5", "+5", " 5" and "1,000" fail, and so does
            // 2147483648, which overflows an int.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                return frames;
            // The error has to be recorded here, because the null returned next would otherwise
            // read as "no limit".
            result.AddError($"--frames needs a whole number of frames from 0, not '{text}'");
            return null;
        },
    };

    /// <summary>
    /// Matters only with a window: a headless run takes the fixed frame time whether or not this is
    /// given.
    /// </summary>
    private static readonly Option<bool> FixedStepOption = new("--fixed-step")
    {
        Description = "In a window too, advance every frame by 1/60 s and load by work done, so a windowed run repeats frame for frame (for screenshots).",
    };

    /// <summary>
    /// The run's cache goes here too, in a "cache" folder beneath it.
    /// </summary>
    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Keep saves and other data in this folder instead of the user's data folder; it is created if missing.",
        HelpName = "DIR",
    };

    private static readonly Option<string?> ReportOption = new("--report")
    {
        Description = "Write a JSON report of the run to this file when the run ends, or to standard output with '-'.",
        HelpName = "FILE|-",
    };

    /// <summary>
    /// Not a file path, so Preflight leaves it alone; the name is looked up in the build list once
    /// the host is up, and an unknown one ends the run with the usage exit code.
    /// </summary>
    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Start with this scene of the build (for example sandbox/sandbox) instead of the boot scene.",
        HelpName = "BUILD_PATH",
    };

    private static readonly Option<string?> ContentOption = new("--content")
    {
        Description = "Read the game's content from this folder (the one holding build.json) instead of the one beside the game.",
        HelpName = "DIR",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save the last frame of a windowed run as a PNG file; needs --frames and a window.",
        HelpName = "FILE",
    };

    private static readonly Option<int?> ScreenshotFromOption = new("--screenshot-from")
    {
        Description = "Also save every frame from frame N to the last beside the screenshot, as NAME-FRAME.png (frames counted from 1); needs --screenshot.",
        HelpName = "N",
        CustomParser = static result =>
        {
            string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            // The lower bound is tested apart from the parse, since "0" is a valid number but
            // frames are counted from 1.
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) && frame >= 1)
                return frame;
            result.AddError($"--screenshot-from needs a frame number from 1, not '{text}'");
            return null;
        },
    };

    private static readonly Option<bool> AutoPlayOption = new("--autoplay")
    {
        Description = "Let a bot play: it clicks each level's solution through the pointer.",
    };

    private static readonly Option<string?> ReplayOption = new("--replay")
    {
        Description = "Play the clicks of this file, one 'frame x y' line each, in pixels of the 540 x 960 frame.",
        HelpName = "FILE",
    };

    /// <summary>
    /// The check runs after Preflight, so a bad path in another option still stops it, and it
    /// returns before the game is started.
    /// </summary>
    private static readonly Option<bool> CheckContentOption = new("--check-content")
    {
        Description = "Check every document of the content without playing, list every error found and exit (65 if any).",
    };

    private static readonly Option<bool> NoAnalyticsOption = new("--no-analytics")
    {
        Description = "Record no analytics events (by default they go to analytics.jsonl in the data folder; nothing leaves the machine).",
    };

    private static readonly Option<bool> VerboseOption = new("--verbose")
    {
        Description = "Also log information lines (scene loads, saves); by default only warnings and errors are logged.",
    };

    /// <summary>
    /// In the nullable properties below, null means the option was not given. The private setters
    /// leave From as the place where parsed values enter.
    /// </summary>
    public bool Headless { get; private init; }
    public int? Frames { get; private init; }
    public bool FixedStep { get; private init; }
    public string? DataDir { get; private init; }
    public string? Report { get; private init; }
    public string? Scene { get; private init; }
    public string? ContentRoot { get; private init; }
    public string? Screenshot { get; private init; }
    public int? ScreenshotFrom { get; private init; }
    public bool AutoPlay { get; private init; }
    public string? Replay { get; private init; }
    public bool Verbose { get; private init; }
    public bool CheckContent { get; private init; }
    public bool NoAnalytics { get; private init; }

    /// <summary>
    /// Where frame <paramref name="frame"/> (counted from 1) is saved: the screenshot for the last frame, a numbered file
    /// beside it for the frames from <see cref="ScreenshotFrom"/>, otherwise null.
    /// </summary>
    public string? ScreenshotPathFor(long frame)
    {
        // Without a frame limit the last frame is not known in advance, so there is nothing to
        // name.
        if (Screenshot is null || Frames is not int last)
            return null;
        // Tested before the range, so the last frame keeps the plain name although it also lies in
        // the range. With --frames 10 --screenshot out/a.png --screenshot-from 8, frame 7 gives
        // null, frames 8 and 9 give out/a-00008.png and out/a-00009.png, and frame 10 gives
        // out/a.png.
        if (frame == last)
            return Screenshot;
        if (ScreenshotFrom is not int from || frame < from || frame > last)
            return null;
        // A bare file name has an empty folder, and Path.Combine then returns the name alone,
        // relative to the working folder.
        string folder = Path.GetDirectoryName(Screenshot) ?? "";
        // Five digits keep the files in frame order when sorted by name, up to frame 99999. The
        // ending is .png whatever extension the screenshot was given.
        string name = Path.GetFileNameWithoutExtension(Screenshot) + "-" + frame.ToString("D5", CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(folder, name);
    }

    /// <summary>True when the report goes to standard output.</summary>
    public bool ReportToStandardOutput => Report == "-";

    /// <summary>The root command with every option, and the built-in --help and --version.</summary>
    public static RootCommand CreateCommand()
    {
        // A new option needs an entry here, a property and a line in From. If it has a default
        // other than the type's own, WithoutArguments must match it, as no parser runs there.
        var root = new RootCommand(
            "Warpdrop: a physics puzzle game. Click a surface to place a portal; the second portal of a pair sends what the first swallowed flying out of it.")
        {
            HeadlessOption,
            FramesOption,
            FixedStepOption,
            DataDirOption,
            ReportOption,
            SceneOption,
            ContentOption,
            ScreenshotOption,
            ScreenshotFromOption,
            AutoPlayOption,
            ReplayOption,
            CheckContentOption,
            NoAnalyticsOption,
            VerboseOption,
        };
        return root;
    }

    /// <summary>A run without arguments: every option at its default, as a parse of none gives them.</summary>
    public static CommandLine WithoutArguments() => new();

    /// <summary>
    /// The options of a parse without errors, checked against each other.
    /// </summary>
    /// <exception cref="CommandLineException">With <see cref="ExitCodes.Usage"/> when options contradict each other.</exception>
    public static CommandLine From(ParseResult parsed)
    {
        // The checks after this throw at the first contradiction, so a user sees one message at a
        // time.
        var cl = new CommandLine
        {
            Headless = parsed.GetValue(HeadlessOption),
            Frames = parsed.GetValue(FramesOption),
            FixedStep = parsed.GetValue(FixedStepOption),
            DataDir = parsed.GetValue(DataDirOption),
            Report = parsed.GetValue(ReportOption),
            Scene = parsed.GetValue(SceneOption),
            ContentRoot = parsed.GetValue(ContentOption),
            Screenshot = parsed.GetValue(ScreenshotOption),
            ScreenshotFrom = parsed.GetValue(ScreenshotFromOption),
            AutoPlay = parsed.GetValue(AutoPlayOption),
            Replay = parsed.GetValue(ReplayOption),
            Verbose = parsed.GetValue(VerboseOption),
            CheckContent = parsed.GetValue(CheckContentOption),
            NoAnalytics = parsed.GetValue(NoAnalyticsOption),
        };
        // Both would feed the same pointer; the clicks of one would land in the middle of the other's.
        if (cl.AutoPlay && cl.Replay is not null)
            throw Usage("--autoplay and --replay cannot be used together: both drive the pointer");
        if (cl.Screenshot is not null && cl.Headless)
            throw Usage("--screenshot needs the window: it cannot be used with --headless");
        // "is not > 0" catches both a missing limit and a limit of 0, where no frame would be
        // drawn to save.
        if (cl.Screenshot is not null && cl.Frames is not > 0)
            throw Usage("--screenshot needs --frames N (from 1): the shot is the run's last frame");
        if (cl.ScreenshotFrom is not null && cl.Screenshot is null)
            throw Usage("--screenshot-from needs --screenshot FILE: the frames are saved beside it");
        // Equal numbers pass: the range then holds just the last frame, and no numbered file is
        // written.
        if (cl.ScreenshotFrom is int from && cl.Frames is int frames && from > frames)
            throw Usage($"--screenshot-from {from} is past the run's last frame ({frames})");
        RefuseEmpty("--data-dir", cl.DataDir, "a folder");
        RefuseEmpty("--report", cl.Report, "a file or '-'");
        RefuseEmpty("--scene", cl.Scene, "a build path");
        RefuseEmpty("--content", cl.ContentRoot, "a folder");
        RefuseEmpty("--screenshot", cl.Screenshot, "a file");
        RefuseEmpty("--replay", cl.Replay, "a file");
        return cl;
    }

    /// <summary>
    /// Null passes, as the option was not given; a value that is empty or only white space is
    /// refused. Without this, an empty --content would reach Path.GetFullPath, whose
    /// ArgumentException is not among those GameProgram.Run turns into an error line and exit code.
    /// </summary>
    private static void RefuseEmpty(string option, string? value, string what)
    {
        if (value is not null && value.Trim().Length == 0)
            throw Usage($"{option} needs {what}, not an empty value");
    }

    /// <summary>
    /// Only builds the exception; the caller throws it, and GameProgram.Run prints the message and
    /// returns the exit code.
    /// </summary>
    private static CommandLineException Usage(string message) => new(ExitCodes.Usage, message);
}
