/*
 * Runs the game with good and bad command lines and checks the exit code and what goes to each
 * output stream; one test compares two CommandLine objects directly instead. Refusals share a
 * form: a first line starting with "error: ", nothing on standard output, and a code that tells
 * the kind, 64 for wrong usage, 66 for an input that cannot be used, 73 for a place that cannot be
 * written to. Tests that touch the disk do so inside a TempFolder.
 */
namespace Warpdrop.App.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Kept by hand: an option added to the game is checked for its help line only once it is
    /// listed here.
    /// </summary>
    private static readonly string[] Options =
        ["--headless", "--frames", "--fixed-step", "--data-dir", "--report", "--scene", "--content", "--screenshot", "--screenshot-from", "--autoplay", "--replay", "--check-content", "--no-analytics", "--verbose", "--help", "--version"];

    [Fact]
    public void Help_ListsEveryOptionWithASentence_OnStandardOutput()
    {
        AppProcess.Result r = AppProcess.Run("--help");

        Assert.True(r.ExitCode == 0, r.Err);
        string[] lines = r.Out.Split('\n');
        foreach (string option in Options)
        {
            // An option either opens its line or follows a shorter alias and a comma, so both
            // places are searched.
            string? line = lines.FirstOrDefault(l => l.TrimStart().StartsWith(option, StringComparison.Ordinal) || l.Contains(", " + option, StringComparison.Ordinal));
            Assert.True(line is not null, option + " is not listed:\n" + r.Out);
            // The option's words, then at least two spaces, then its sentence.
            Assert.Matches(@"\S\s{2,}[A-Z][a-z]", line);
        }
        Assert.Equal("", r.Err);
    }

    [Fact]
    public void ARunWithoutArguments_MeansWhatAParseOfNoneGives()
    {
        // Such a run skips the parser; every option must still be at the value the parser gives it.
        CommandLine skipped = CommandLine.WithoutArguments();
        CommandLine parsed = CommandLine.From(CommandLine.CreateCommand().Parse(Array.Empty<string>()));
        // Reflection takes in the public properties, so a new option is compared without a change
        // here. Equals compares numbers, flags and strings by value, but two separate arrays with
        // the same items would count as different.
        foreach (System.Reflection.PropertyInfo p in typeof(CommandLine).GetProperties())
            Assert.True(Equals(p.GetValue(parsed), p.GetValue(skipped)), p.Name + " differs");
    }

    [Fact]
    public void Version_PrintsTheVersion()
    {
        AppProcess.Result r = AppProcess.Run("--version");

        Assert.True(r.ExitCode == 0, r.Err);
        // Only the start is anchored: three numbers parted by dots are required, and a suffix
        // after them is accepted.
        Assert.Matches(@"^\d+\.\d+\.\d+", r.Out.Trim());
    }

    /// <summary>
    /// Each row pairs the arguments with a text that the first error line must contain. Several
    /// rows are wrong only in combination: frame 9 as the start of the screenshots is a fair number
    /// by itself, but lies past a run of 5 frames.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--fly"], "'--fly'" },
        { ["--frames", "abc"], "--frames needs a whole number" },
        { ["--frames", "-3"], "--frames needs a whole number" },
        { ["--frames"], "--frames" },
        { ["--data-dir", ""], "--data-dir needs a folder" },
        { ["--report", ""], "--report needs a file" },
        { ["--headless", "--screenshot", "shot.png", "--frames", "5"], "--screenshot needs the window" },
        { ["--screenshot", "shot.png"], "--screenshot needs --frames" },
        { ["--screenshot-from", "3", "--frames", "5"], "--screenshot-from needs --screenshot" },
        { ["--screenshot", "shot.png", "--screenshot-from", "9", "--frames", "5"], "--screenshot-from 9 is past" },
        { ["--screenshot", "shot.png", "--screenshot-from", "0", "--frames", "5"], "--screenshot-from needs a frame number" },
        { ["--headless", "--scene", "levels/nope", "--frames", "1"], "levels/nope" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void AWrongCommandLine_IsRefusedWithExitCode64_BeforeAnythingRuns(string[] args, string mentioned)
    {
        // --verbose makes a run log the scenes it loads, which gives the check for "scene loaded"
        // below its meaning. It also comes right after a trailing "--frames", which then has
        // another option where its number should be.
        AppProcess.Result r = AppProcess.Run([.. args, "--verbose"]);

        Assert.True(r.ExitCode == 64, $"exit code {r.ExitCode}\n{r.Err}");
        Assert.StartsWith("error: ", r.Err);
        Assert.Contains(mentioned, r.Err.Split('\n')[0]);
        Assert.DoesNotContain("scene loaded", r.Err);
        Assert.DoesNotContain("   at ", r.Err);
        Assert.Equal("", r.Out);
    }

    /// <summary>
    /// Names the cases for the theory below, since paths inside a temporary folder are not known
    /// when the attributes are written; the switch there turns each name into a path and arguments.
    /// </summary>
    public enum PathCase
    {
        ReportInMissingFolder,
        ReportIsAFolder,
        DataDirIsAFile,
        DataDirUnderAFile,
        ContentFolderMissing,
        ContentWithoutBuild,
        ReplayMissing,
    }

    /// <summary>
    /// The first four cases spoil a path the run would write to and expect 73; the last three spoil
    /// one it would read and expect 66.
    /// </summary>
    [Theory]
    [InlineData(PathCase.ReportInMissingFolder, 73)]
    [InlineData(PathCase.ReportIsAFolder, 73)]
    [InlineData(PathCase.DataDirIsAFile, 73)]
    [InlineData(PathCase.DataDirUnderAFile, 73)]
    [InlineData(PathCase.ContentFolderMissing, 66)]
    [InlineData(PathCase.ContentWithoutBuild, 66)]
    [InlineData(PathCase.ReplayMissing, 66)]
    public void AnUnusablePath_IsOneLineNamingIt_BeforeTheFirstFrame(PathCase what, int exitCode)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(file, "x");
        // Not created here. Most cases pass it as a usable data folder, so that the path under
        // test is the only fault; ContentWithoutBuild makes it the empty content folder and sends
        // the data to "d2" instead.
        string data = Path.Combine(folder.Path, "data");
        (string path, string[] args) = what switch
        {
            PathCase.ReportInMissingFolder => Named(Path.Combine(folder.Path, "no", "such", "r.json"), p => ["--report", p, "--data-dir", data]),
            PathCase.ReportIsAFolder => Named(folder.Path, p => ["--report", p, "--data-dir", data]),
            PathCase.DataDirIsAFile => Named(file, p => ["--data-dir", p]),
            PathCase.DataDirUnderAFile => Named(Path.Combine(file, "saves"), p => ["--data-dir", p]),
            PathCase.ContentFolderMissing => Named(Path.Combine(folder.Path, "no-content"), p => ["--content", p, "--data-dir", data]),
            PathCase.ContentWithoutBuild => Named(data, p => ["--content", MakeFolder(p), "--data-dir", Path.Combine(folder.Path, "d2")]),
            PathCase.ReplayMissing => Named(Path.Combine(folder.Path, "clicks.replay"), p => ["--replay", p, "--data-dir", data]),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };

        // With --verbose a loaded scene would add an info line, so the single line demanded below
        // also shows that the refusal came before any scene was loaded.
        AppProcess.Result r = AppProcess.Run(["--headless", "--frames", "600", "--verbose", .. args]);

        Assert.True(r.ExitCode == exitCode, $"{what}: exit code {r.ExitCode}\n{r.Err}");
        string[] lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{what}: one line expected:\n{r.Err}");
        // The path must be printed just as it was passed, directly after "error: "; a shortened or
        // rewritten form fails.
        Assert.StartsWith("error: " + path + ": ", lines[0]);
        Assert.Equal("", r.Out);
    }

    [SkippableFact]
    public void AnUnwritableDataFolder_IsRefusedBeforeTheFirstFrame()
    {
        // Root writes through any permission, so the refusal cannot be seen as root.
        Skip.If(Environment.UserName == "root" || OperatingSystem.IsWindows(), "needs a user that file permissions apply to");
        // Skip.If has already thrown on Windows. This plain test is the form the platform analyzer
        // understands as a guard for SetUnixFileMode, which Windows does not support.
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        string locked = Path.Combine(folder.Path, "locked");
        Directory.CreateDirectory(locked);
        // Without the write bit the folder can be listed and entered, but nothing can be created
        // in it.
        File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            AppProcess.Result r = AppProcess.Run("--headless", "--frames", "60", "--data-dir", locked);

            Assert.Equal(73, r.ExitCode);
            Assert.StartsWith("error: " + locked + ": ", r.Err);
        }
        finally
        {
            // Runs even when an assertion throws, and before the TempFolder is disposed: files
            // inside a folder cannot be deleted while it lacks write permission.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void ANormalRun_LogsNoInformation_AndVerboseAddsIt_OnStandardErrorOnly()
    {
        using var quietData = new TempFolder();
        using var verboseData = new TempFolder();

        // Each run has its own data folder, so the second starts as fresh as the first and
        // --verbose is the only difference in what they are asked to do.
        AppProcess.Result quiet = AppProcess.Run("--headless", "--frames", "90", "--data-dir", quietData.Path);
        AppProcess.Result verbose = AppProcess.Run("--headless", "--frames", "90", "--data-dir", verboseData.Path, "--verbose");

        Assert.True(quiet.ExitCode == 0 && verbose.ExitCode == 0, quiet.Err + verbose.Err);
        Assert.Equal("", quiet.Out);
        Assert.Equal("", verbose.Out);
        Assert.DoesNotContain("info: ", quiet.Err);
        Assert.Contains("info: scene loaded: levels/level-01", verbose.Err);
        // One entry a line: every line of the log starts with its level.
        foreach (string line in verbose.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.Matches("^(debug|info|warning|error): ", line);
    }

    [Fact]
    public void AReportFile_IsWrittenWhenTheRunEnds()
    {
        using var folder = new TempFolder();
        string report = Path.Combine(folder.Path, "run.json");

        AppProcess.Result r = AppProcess.Run("--headless", "--frames", "30", "--data-dir", Path.Combine(folder.Path, "data"), "--report", report);

        Assert.True(r.ExitCode == 0, r.Err);
        // A report sent to a file leaves standard output empty, unlike "--report -".
        Assert.Equal("", r.Out);
        Assert.Contains("\"frames\": 30", File.ReadAllText(report));
    }

    /// <summary>
    /// Hands the same path to the arguments and to the caller, so the path expected in the error
    /// cannot differ from the one passed.
    /// </summary>
    private static (string, string[]) Named(string path, Func<string, string[]> args) => (path, args(path));

    /// <summary>
    /// Returns its argument so that the folder can be made in the middle of an argument list,
    /// before the game starts.
    /// </summary>
    private static string MakeFolder(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
