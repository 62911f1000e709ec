/*
 * Writes files that decode well but hold values their assets do not allow, boots, and compares the
 * assets, the warnings and the file that the next SaveAll writes. The tests differ in when and
 * where a limit meets the value: during the boot, after it through SetMinMax, or inside a package.
 * WarningsNaming picks the warnings that start with a given file's path, so each test also proves
 * which file is blamed.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.Saving;
using Quarrix.Runtime.Tests.Data;
using Warpdrop.Engine;
using static Quarrix.Runtime.Tests.Saving.SaveAssets;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>
/// A readable save file whose values are out of their assets' range: the file is kept as progress, each wrong value is
/// pulled in with one warning naming the file and the value, and the repaired values are what the next save writes.
/// </summary>
public sealed class LoadedValueLimitsTests : SaveWorld
{
    /// <summary>
    /// Writes the limits straight into the asset's fields, so they are in place before a file is
    /// loaded. SetMinMax, used in a later test, also acts on the current value.
    /// </summary>
    private static FloatObject LimitedFloat(string name, float value, float min, float max)
    {
        FloatObject asset = Float(name, value);
        Authored.Set(asset, "_minValue", min);
        Authored.Set(asset, "_maxValue", max);
        return asset;
    }

    /// <summary>
    /// Sets a lower limit only, which the warning words as "at least 0" rather than as a range.
    /// </summary>
    private static IntObject Count(string name) => Authored.Set(Int(name, 0), "_minValue", 0);

    private void WriteByTheFormatter(string key, object?[] file)
    {
        Directory.CreateDirectory(SlotFolder);
        File.WriteAllBytes(FileOf(key), Oracle.Serialize(file));
    }

    private object?[] WrittenFile(string key) => (object?[])Oracle.Deserialize(File.ReadAllBytes(FileOf(key)));

    private string[] WarningsNaming(string key) =>
        [.. Sink.OfLevel(LogLevel.Warning).Select(e => e.Message).Where(m => m.StartsWith("Save file " + FileOf(key) + " gives ", StringComparison.Ordinal))];

    [Fact]
    public void NegativeCounts_AndFloatsOutsideTheirLimits_ArePulledIn_OneWarningEach_AndTheNextSaveWritesTheRepairedValues()
    {
        FloatObject volume = LimitedFloat("volume", 0.5f, 0f, 1f), speed = Float("speed", 1f), gravity = Float("gravity", 9.8f);
        IntObject completed = Count("levelsCompleted"), passed = Count("passedLevels"), level = Int("currentLevelId", 0);
        BoolObject done = Bool("gameCompleted", false);
        GenericSave save = Generic("progress",
            floats: [Entry(volume, 1f), Entry(speed, 1f), Entry(gravity, 9.8f)],
            ints: [Entry(level, 0), Entry(completed, 0), Entry(passed, 0)],
            bools: [Entry(done, false)]);
        // After the two zero counts come volume 5, speed NaN and gravity -Infinity, then level 4,
        // completed -3 and passed int.MinValue, then done. Only level and done are acceptable as
        // they stand.
        WriteByTheFormatter("progress", [0, 0, 5f, float.NaN, float.NegativeInfinity, 4, -3, int.MinValue, true]);

        Start(save);

        Assert.True(save.SuccessfulyLoaded);
        Assert.Empty(Sink.OfLevel(LogLevel.Error));
        Assert.False(File.Exists(FileOf("progress") + ".corrupt"));
        // 5 drops to the maximum of 1, and -Infinity rises to float.MinValue because gravity has
        // no limits of its own here. NaN is near no limit, so speed ends at 1, which is both its
        // authored value and its entry default.
        Assert.Equal((1f, 1f, float.MinValue), (volume.Value, speed.Value, gravity.Value));
        Assert.Equal((4, 0, 0, true), (level.Value, completed.Value, passed.Value, done.Value));
        string[] warnings = WarningsNaming("progress");
        Assert.Equal(5, warnings.Length);
        // The total equals the filtered count, so the two acceptable values caused no warning, nor
        // did anything else.
        Assert.Equal(5, Sink.OfLevel(LogLevel.Warning).Count);
        Assert.Contains(warnings, w => w.Contains("gives volume the value 5,", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("gives speed the value NaN,", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("gives gravity the value -Infinity,", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("gives levelsCompleted the value -3, outside what it allows (at least 0); it takes 0 instead", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("gives passedLevels the value -2147483648,", StringComparison.Ordinal));

        System.SaveAll();
        Assert.Equal(new object?[] { 0, 0, 1f, 1f, float.MinValue, 4, 0, 0, true }, WrittenFile("progress"));
    }

    [Fact]
    public void LimitsGivenAfterTheBoot_NameTheFileTheValueCameFrom_AndTheRepairedValueIsSavedNext()
    {
        IntObject next = Int("nextLevelId", 0);
        GenericSave save = Generic("progress", ints: [Entry(next, 0)]);
        WriteByTheFormatter("progress", [0, 0, 9]);
        Start(save);
        // No limit exists yet, so 9 is accepted without a warning.
        Assert.Equal(9, next.Value);
        Assert.Empty(Sink.OfLevel(LogLevel.Warning));

        // Narrowing the range pulls 9 down to 7. Loading ended long before, so the source file
        // must still be known at this point for the warning to name it.
        next.SetMinMax(0, 7);

        Assert.Equal(7, next.Value);
        Assert.Equal(["Save file " + FileOf("progress") + " gives nextLevelId the value 9, outside what it allows (0 to 7); it takes 7 instead"], WarningsNaming("progress"));
        System.SaveAll();
        Assert.Equal(new object?[] { 0, 0, 7 }, WrittenFile("progress"));
    }

    [Fact]
    public void AGenericSaveInAPackage_NamesThePackagesFile()
    {
        IntObject completed = Count("levelsCompleted");
        GenericSave member = Generic("member", ints: [Entry(completed, 0)]);
        SavePackage package = Keyed(new SavePackage(), "package");
        Authored.Set(package, "_saves", new SaveableBase[] { member });
        // A package's file wraps each member's own array: the outer element belongs to the member,
        // and within it two zero counts come before the value -8.
        WriteByTheFormatter("package", [new object?[] { 0, 0, -8 }]);

        Start(package);

        Assert.Equal(0, completed.Value);
        // The member has no file of its own, so the warning has to carry the package's path.
        Assert.Single(WarningsNaming("package"));
        Assert.Null(System.LoadingFilePath);
    }
}
