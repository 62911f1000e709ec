/*
 * Runs the game as a process of its own and judges it from outside, by exit code, standard output,
 * standard error and the JSON report that "--report -" puts on standard output. The healthy runs
 * get temporary data folders, so no save of an earlier run decides where they start. The broken
 * ones each damage scenes/boot.json in a copy of the content, and must end in a single error line.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Warpdrop.App.Tests.Play;

namespace Warpdrop.App.Tests;

public sealed class BootTests
{
    private static JsonObject Report(AppProcess.Result r) => RunReports.Of(r);

    [Fact]
    public void AHeadlessBoot_LoadsTheFirstLevel_AndAllocatesNothingPerFrame()
    {
        using var data = new TempFolder();
        AppProcess.Result r = AppProcess.Run("--headless", "--frames", "120", "--data-dir", data.Path, "--report", "-", "--verbose");
        JsonObject report = Report(r);
        Assert.Equal(120, (int)report["frames"]!);
        string[] scenes = report["scenesLoaded"]!.AsArray().Select(n => (string)n!).ToArray();
        Assert.Contains("scenes/boot", scenes);
        Assert.Contains("levels/level-01", scenes);
        Assert.Equal(0, (int)report["currentLevelId"]!);
        // The report's figure is read as a whole number and must be exactly 0, so even a small
        // steady allocation in the frame loop fails here.
        Assert.Equal(0, (long)report["allocatedBytesPerFrame"]!);
        Assert.True((int)report["entities"]! > 0);
        Assert.Contains("info: scene loaded: scenes/boot", r.Err);
        Assert.Contains("info: scene loaded: levels/level-01", r.Err);
    }

    [Fact]
    public void TwoHeadlessRuns_GiveTheSameReport()
    {
        // Separate folders: the first run's save would start the second one elsewhere.
        using var firstData = new TempFolder();
        using var secondData = new TempFolder();
        string first = AppProcess.Run("--headless", "--frames", "30", "--data-dir", firstData.Path, "--report", "-").Out;
        string second = AppProcess.Run("--headless", "--frames", "30", "--data-dir", secondData.Path, "--report", "-").Out;
        // Compares the raw text, so the order of keys and the formatting of numbers must repeat as
        // well as the values.
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Each row holds a label for the failure message, an edit of boot.json's text, and a fragment
    /// the error line must contain. 1e39 is valid JSON but lies beyond the largest float, about
    /// 3.4e38. The row that misspells "entities" expects a complaint about the unknown key, and the
    /// last row ignores its input and supplies a whole document.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BrokenContent => new()
    {
        {
            "unknown field",
            json => json.Replace("\"loopLevels\": true", "\"loopLevels\": true, \"_loopz\": 1"),
            "_loopz"
        },
        {
            "unknown type",
            json => json.Replace("\"type\": \"SOSInitializer\"", "\"type\": \"NoSuchComponent\""),
            "NoSuchComponent"
        },
        {
            "dangling reference",
            json => json.Replace("\"asset\": \"handles/level-02\"", "\"asset\": \"handles/level-99\""),
            "handles/level-99"
        },
        {
            "camera rotation beyond the float range",
            json => json.Replace("\"rotation\": [7.3, 180, 0]", "\"rotation\": [7.3, 1e39, 0]"),
            "rotation[1]: number 1e39 is out of range"
        },
        {
            "no entities",
            json => json.Replace("\"entities\": [", "\"entites\": [", StringComparison.Ordinal),
            "unknown scene key 'entites'"
        },
        {
            "an empty list of entities",
            json => """{"kind": "scene", "entities": []}""",
            "scenes/boot.json: $.entities: the scene a run starts with has no entities"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void ABrokenContentFile_StopsTheGameWithOneLineNamingFileAndPath(string what, Func<string, string> breakIt, string mentioned)
    {
        using var content = new ContentCopy();
        string boot = content.PathOf("scenes/boot.json");
        string original = File.ReadAllText(boot);
        string broken = breakIt(original);
        // string.Replace returns its input when the search text is absent. Without this check, a
        // row whose text has gone from boot.json would run the game on intact content and fail
        // with a misleading exit code.
        Assert.NotEqual(original, broken);
        File.WriteAllText(boot, broken);

        AppProcess.Result r = AppProcess.Run("--headless", "--frames", "10", "--content", content.Root);

        Assert.True(r.ExitCode == 65, $"{what}: exit code {r.ExitCode}\n{r.Err}");
        string[] errorLines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(errorLines);
        Assert.StartsWith("error: ", errorLines[0]);
        Assert.Contains(mentioned, errorLines[0]);
        // The file name is followed directly by the JSON path, which starts at the root "$", as in
        // "scenes/boot.json: $.entities".
        Assert.Contains(".json: $", errorLines[0]);
        // A line of a .NET stack trace starts with these characters, so an exception that escaped
        // to the console is caught on either stream.
        Assert.DoesNotContain("   at ", r.Err + r.Out);
    }

    [SkippableFact]
    public void WithoutHeadless_TheGameOpensItsWindow()
    {
        string? xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "no virtual X server (xvfb-run) is installed");
        using var data = new TempFolder();
        // The first list is the wrapper's command: -a picks a free display number and -s hands the
        // screen size to the X server. The game's own arguments follow and leave out --headless.
        AppProcess.Result r = AppProcess.RunWith([xvfb!, "-a", "-s", "-screen 0 1280x1024x24"], "--frames", "30", "--data-dir", data.Path, "--report", "-");
        JsonObject report = Report(r);
        Assert.Equal(30, (int)report["frames"]!);
    }
}
