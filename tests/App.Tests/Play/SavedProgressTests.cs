/*
 * Starts the game several times over one data folder to see what carries across processes. One
 * test wins two levels, resumes from the save and then starts over without it; the other plants an
 * unreadable save before the only run. Results come from each run's JSON report and from the files
 * in the folder.
 */
using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>Progress written by one run is where the next run starts; a fresh data folder starts from the first level.</summary>
public sealed class SavedProgressTests
{
    // Enough autoplayed frames for the first two levels to be won, not the third.
    private const string TwoWinsFrames = "560";

    /// <summary>
    /// The three runs depend on their order, because each one finds the folder as the step before
    /// left it.
    /// </summary>
    [Fact]
    public void TwoLevelsWon_ThenQuit_TheNextRunStartsAtTheThirdLevel_WithThePassedCountKept_AndAFreshFolderAtTheFirst()
    {
        using var data = new TempFolder();
        JsonObject played = RunReports.Of(AppProcess.Run("--headless", "--autoplay", "--frames", TwoWinsFrames, "--data-dir", data.Path, "--report", "-"));
        Assert.Equal(2, (int)played["levelsWon"]!);
        Assert.True(File.Exists(Path.Combine(data.Path, "saves", "save", "progress.save")), "no save file was written");

        // No auto player this time, so nothing can be won and the counts of 2 can only come from
        // the save. Ids count from 0, which makes id 2 the third level.
        JsonObject resumed = RunReports.Of(AppProcess.Run("--headless", "--frames", "120", "--data-dir", data.Path, "--report", "-"));
        Assert.Equal(2, (int)resumed["currentLevelId"]!);
        Assert.Equal(2, (int)resumed["levelsCompleted"]!);
        Assert.Equal(2, (int)resumed["passedLevels"]!);
        Assert.Contains(RunReports.BuildLevels()[2], RunReports.Strings(resumed, "scenesLoaded"));

        // The folder itself goes too, so the last run is given a path that does not exist yet.
        Directory.Delete(data.Path, recursive: true);
        JsonObject fresh = RunReports.Of(AppProcess.Run("--headless", "--frames", "120", "--data-dir", data.Path, "--report", "-"));
        Assert.Equal(0, (int)fresh["currentLevelId"]!);
        Assert.Equal(0, (int)fresh["passedLevels"]!);
    }

    [Fact]
    public void ACorruptSaveFile_IsMovedAside_AndTheGameStartsFromTheFirstLevel()
    {
        using var data = new TempFolder();
        string saves = Path.Combine(data.Path, "saves", "save");
        Directory.CreateDirectory(saves);
        // Needs the folder created just above, since writing a file does not create its parents.
        File.WriteAllBytes(Path.Combine(saves, "progress.save"), [0x00, 0x01, 0x00, 0x00, 0xFF, 0x13, 0x37]);

        AppProcess.Result run = AppProcess.Run("--headless", "--frames", "120", "--data-dir", data.Path, "--report", "-");
        JsonObject report = RunReports.Of(run);

        Assert.Equal(0, (int)report["currentLevelId"]!);
        // Reading the report has already required exit code 0, so the bad save neither stopped the
        // game nor vanished.
        Assert.True(File.Exists(Path.Combine(saves, "progress.save.corrupt")), "the unreadable file was not kept aside");
        Assert.Contains("progress.save", run.Out + run.Err);
    }
}
