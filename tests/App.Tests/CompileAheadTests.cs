/*
 * Plays the game twice by bot over one data folder, spoiling the compile profiles in its cache in
 * between. Both runs must win at the same frames and end with the same body poses, so a damaged
 * profile may not affect play.
 */
using System.Text.Json.Nodes;
using Warpdrop.App.Tests.Play;

namespace Warpdrop.App.Tests;

public sealed class CompileAheadTests
{
    [Fact]
    public void ARun_LeavesItsCompileProfilesInTheDataFoldersCache_AndDamagedOnesChangeNothingOfTheNextRun()
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--autoplay", "--frames", "900", "--data-dir", data.Path, "--report", "-"];
        string cache = Path.Combine(data.Path, "cache");

        AppProcess.Result first = AppProcess.Run(args);
        Assert.Equal(0, first.ExitCode);
        string start = Path.Combine(cache, Game.CompileAhead.StartProfile);
        string firstLevel = Path.Combine(cache, Game.CompileAhead.FirstLevelProfile);
        Assert.True(new FileInfo(start).Length > 0, "the start's profile is written");
        Assert.True(new FileInfo(firstLevel).Length > 0, "the first level's profile is written");

        // Damaged profiles: the next run plays the same, and writes them again.
        File.WriteAllText(start, "not a profile");
        File.WriteAllBytes(firstLevel, new byte[] { 0xff, 0x00, 0x13 });
        // Saves of the first run would start the second one further on and make the results
        // differ. The cache is spared, as the damaged profiles must still be there.
        foreach (string save in Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(cache, StringComparison.Ordinal)))
            File.Delete(save);
        AppProcess.Result second = AppProcess.Run(args);
        Assert.Equal(0, second.ExitCode);
        JsonObject a = RunReports.Of(first), b = RunReports.Of(second);
        Assert.Equal(a["winFrames"]!.ToJsonString(), b["winFrames"]!.ToJsonString());
        Assert.Equal(a["bodyPoses"]!.ToJsonString(), b["bodyPoses"]!.ToJsonString());
        // The damaged text is only 13 bytes long, so a size above 100 shows that the file was
        // replaced.
        Assert.True(new FileInfo(start).Length > 100, "the start's profile is written again");
    }
}
