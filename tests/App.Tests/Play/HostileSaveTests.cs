/*
 * Builds damaged progress saves, plants each in a temporary data folder and boots the game on it
 * in a separate process. A test makes its bytes with the formatter or by hand, hands them to the
 * nested DataFolder, runs the game there, and then reads three things: the JSON report, the lines
 * on standard error that name the save, and the files left on disk. Runs on one DataFolder share
 * its save, so a later run sees what an earlier one wrote.
 */
using System.Runtime.Serialization.Formatters.Binary;
using System.Text.Json.Nodes;

namespace Warpdrop.App.Tests.Play;

/// <summary>
/// The real game booted headless over hostile save files: values out of their range are repaired and kept as progress,
/// files that lie about their counts are moved aside; either way the game plays a level, exits 0 and says so once.
/// </summary>
public sealed class HostileSaveTests
{
    /// <summary>
    /// The repair tests take Levels - 1, which is 13, as the highest valid id, so this has to agree
    /// with the level count of the shipped build list.
    /// </summary>
    private const int Levels = 14;

    // The progress save's layout: the two counts, then the ints (next level, current level, levels completed, passed
    // levels) and the flags (game completed, effects, haptics, music, finger help, hints on the next level).
    private static object?[] Progress(int next = 2, int current = 2, int completed = 5, int passed = 5, int customObjects = 0) =>
        [customObjects, 0, next, current, completed, passed, false, true, true, true, true, false];

#pragma warning disable SYSLIB0011
    /// <summary>
    /// Bad values still end up in a well-formed stream, so what the game meets is a wrong value and
    /// not a broken file.
    /// </summary>
    private static byte[] ByTheFormatter(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static object?[] ReadByTheFormatter(string path) =>
        (object?[])new BinaryFormatter().Deserialize(new MemoryStream(File.ReadAllBytes(path)));
#pragma warning restore SYSLIB0011

    /// <summary>The progress save laid out by hand, claiming 100,000,000 empty custom objects in its 86 bytes.</summary>
    private static byte[] ClaimingHundredMillionNulls()
    {
        // The array length written below is 12 + claimed, or 100,000,012: six ints, six flags and
        // then the claimed empties, so the file agrees with itself.
        const int claimed = 100_000_000;
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)16); w.Write(1); w.Write(12 + claimed);
        foreach (int i in new[] { claimed, 0, 0, 0, 0, 0 })
        {
            // Each int takes 6 bytes here, and each flag in the next loop takes 3.
            w.Write((byte)8); w.Write((byte)8); w.Write(i);
        }
        for (int i = 0; i < 6; i++)
        {
            w.Write((byte)8); w.Write((byte)1); w.Write(true);
        }
        // One count stands for the whole run of empties, so a hundred million of them cost 5
        // bytes.
        w.Write((byte)14); w.Write(claimed);
        w.Write((byte)11);
        // The sizes add up as 17 + 9 + 36 + 18 + 5 + 1 = 86; a slip in the hand-written layout
        // fails here and not later inside the game.
        Assert.Equal(86, stream.Length);
        return stream.ToArray();
    }

    /// <summary>
    /// The save is written in the constructor, so it is in place before any Run. The Path property
    /// hides the framework's class of that name, which is why that one is written out in full.
    /// </summary>
    private sealed class DataFolder : IDisposable
    {
        private readonly TempFolder _folder = new();

        public DataFolder(byte[] progress)
        {
            Directory.CreateDirectory(Saves);
            File.WriteAllBytes(ProgressFile, progress);
        }

        public string Path => _folder.Path;
        public string Saves => System.IO.Path.Combine(Path, "saves", "save");
        public string ProgressFile => System.IO.Path.Combine(Saves, "progress.save");

        public AppProcess.Result Run(params string[] args) => AppProcess.Run([.. args, "--headless", "--data-dir", Path, "--report", "-"]);

        public void Dispose() => _folder.Dispose();
    }

    /// <summary>
    /// Keeps only lines that both start with the level and mention the save, so unrelated warnings
    /// do not upset the counts.
    /// </summary>
    private static string[] LinesNaming(AppProcess.Result run, string level) =>
        [.. run.Err.Split('\n').Where(l => l.StartsWith(level + ":", StringComparison.Ordinal) && l.Contains("progress.save", StringComparison.Ordinal))];

    private static string LevelOf(int id) => RunReports.BuildLevels()[id];

    /// <summary>
    /// Ids 15 and int.MaxValue lie above the list and come down to 13; -1 comes up to 0.
    /// </summary>
    [Theory]
    [InlineData(15, Levels - 1)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, Levels - 1)]
    public void ANextLevelIdOutsideTheList_BootsTheNearestLevel_WarnsOnce_SavesTheRepairedId_AndTheNextBootPlaysOn(int stored, int repaired)
    {
        using var data = new DataFolder(ByTheFormatter(Progress(next: stored)));

        AppProcess.Result first = data.Run("--frames", "60");
        JsonObject booted = RunReports.Of(first);

        Assert.Contains(LevelOf(repaired), RunReports.Strings(booted, "scenesLoaded"));
        Assert.Equal(repaired, (int)booted["currentLevelId"]!);
        string warning = Assert.Single(LinesNaming(first, "warning"));
        Assert.Contains("gives nextLevelId the value " + stored + ",", warning, StringComparison.Ordinal);
        Assert.Empty(LinesNaming(first, "error"));
        Assert.DoesNotContain("outside the level list", first.Err, StringComparison.Ordinal);
        // Read before the second run, which wins a level and may write the file again. The whole
        // array is compared: both ids become the repaired one, and the other ten values must
        // survive untouched.
        object?[] saved = ReadByTheFormatter(data.ProgressFile);
        Assert.Equal(Progress(next: repaired, current: repaired), saved);

        AppProcess.Result second = data.Run("--autoplay", "--frames", "400");
        JsonObject played = RunReports.Of(second);
        Assert.Equal([LevelOf(repaired)], RunReports.Strings(played, "wonLevels"));
        // The stored 5 completed levels plus the one won now; a save reset to fresh progress would
        // give 1.
        Assert.Equal(6, (int)played["levelsCompleted"]!);
        Assert.Empty(LinesNaming(second, "warning"));
    }

    /// <summary>
    /// Only the count under test is negative. It restarts from 0 and reaches 1 after the win, while
    /// the other goes from 5 to 6, showing that the repair leaves its neighbour alone. The level
    /// won is id 2, the stored next level.
    /// </summary>
    [Theory]
    [InlineData("levelsCompleted", -4)]
    [InlineData("passedLevels", int.MinValue)]
    public void ANegativeCount_BecomesZero_WithOneWarning_AndTheLevelIsPlayed(string count, int stored)
    {
        object?[] progress = count == "levelsCompleted" ? Progress(completed: stored) : Progress(passed: stored);
        using var data = new DataFolder(ByTheFormatter(progress));

        AppProcess.Result run = data.Run("--autoplay", "--frames", "400");
        JsonObject report = RunReports.Of(run);

        Assert.Equal([LevelOf(2)], RunReports.Strings(report, "wonLevels"));
        Assert.Equal(count == "levelsCompleted" ? 1 : 6, (int)report["levelsCompleted"]!);
        Assert.Equal(count == "passedLevels" ? 1 : 6, (int)report["passedLevels"]!);
        string warning = Assert.Single(LinesNaming(run, "warning"));
        Assert.Contains("gives " + count + " the value " + stored + ", outside what it allows (at least 0); it takes 0 instead", warning, StringComparison.Ordinal);
    }

    public static TheoryData<string> CorruptFiles => new(CorruptByName.Keys);

    /// <summary>
    /// Twelve more entries follow the claimed count, and 2147483636 is the smallest count for which
    /// adding 12 passes int.MaxValue. The values are functions, so a file is only built by the test
    /// that asks for it, and the keys double as theory data.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> CorruptByName = new()
    {
        ["a custom object count of 2147483647"] = () => ByTheFormatter(Progress(customObjects: int.MaxValue)),
        ["a custom object count of 2147483636"] = () => ByTheFormatter(Progress(customObjects: 2147483636)),
        ["86 bytes claiming 100,000,000 empty elements"] = ClaimingHundredMillionNulls,
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void AFileClaimingMoreThanItHolds_IsMovedAside_AndTheGamePlaysFromTheFirstLevel(string file)
    {
        byte[] bytes = CorruptByName[file]();
        using var data = new DataFolder(bytes);

        AppProcess.Result run = data.Run("--autoplay", "--frames", "400");
        JsonObject report = RunReports.Of(run);

        Assert.Equal([LevelOf(0)], RunReports.Strings(report, "wonLevels"));
        Assert.Single(LinesNaming(run, "error"));
        Assert.DoesNotContain("Out of memory", run.Out + run.Err, StringComparison.Ordinal);
        // The file set aside must be byte for byte what was planted, so nothing of the player's
        // save is lost.
        Assert.Equal(bytes, File.ReadAllBytes(data.ProgressFile + ".corrupt"));
        // The fresh progress of the level won is what the next boot finds.
        Assert.Equal(new object?[] { 0, 0, 1, 1, 1, 1 }, ReadByTheFormatter(data.ProgressFile)[..6]);
    }
}
