/*
 * Checks how IntObject and FloatObject treat a value that SetLoadedValue hands them together with
 * the path of its save file. Each test builds an asset through Int or Float, then loads, writes or
 * re-limits it and compares the value, LoadedFrom, the handler calls and the warnings. The
 * warnings come from a MemoryLogSink that the constructor installs and Dispose replaces with a
 * console sink. The later tests cover limits that arrive after the load and values written by
 * code, which no longer count as loaded.
 */
using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.Data;

/// <summary>
/// Values read from save files are checked against what their asset allows: one outside is pulled in with one warning
/// naming the file and the value, also when the limits arrive after the value (as a level list's range does).
/// </summary>
public sealed class LoadedValueTests : IDisposable
{
    /// <summary>
    /// The tests only pass this path on and compare it with LoadedFrom and the warning text.
    /// </summary>
    private const string File = "/data/saves/save/progress.save";

    private readonly MemoryLogSink _sink = new();

    public LoadedValueTests() => Log.SetSinks(_sink);

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());

    /// <summary>
    /// Fields are addressed by name in strings, so renaming one in the asset class breaks these
    /// tests when they run, not when they compile.
    /// </summary>
    private static IntObject Int(int value, int min = int.MinValue, int max = int.MaxValue)
    {
        var asset = new IntObject { Name = "levelsCompleted" };
        Authored.Set(asset, "_value", value);
        Authored.Set(asset, "_minValue", min);
        Authored.Set(asset, "_maxValue", max);
        return asset;
    }

    private static FloatObject Float(float value, float min = float.MinValue, float max = float.MaxValue)
    {
        var asset = new FloatObject { Name = "volume" };
        Authored.Set(asset, "_value", value);
        Authored.Set(asset, "_minValue", min);
        Authored.Set(asset, "_maxValue", max);
        return asset;
    }

    private IReadOnlyList<LogEntry> Warnings => _sink.OfLevel(LogLevel.Warning);

    /// <summary>
    /// Assert.Single fails on no warning as well as on several, so this checks the count along with
    /// the exact text.
    /// </summary>
    private void AssertOneWarning(string name, string value, string allowed, string taken)
    {
        LogEntry warning = Assert.Single(Warnings);
        Assert.Equal("Save file " + File + " gives " + name + " the value " + value + ", outside what it allows (" + allowed + "); it takes " + taken + " instead", warning.Message);
    }

    /// <summary>
    /// The wording of the range depends on which limit is open: a max of int.MaxValue gives "at
    /// least 0", a min of int.MinValue gives "at most 3", and two real limits give "0 to 7".
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue, -5, 0, "at least 0")]
    [InlineData(0, int.MaxValue, int.MinValue, 0, "at least 0")]
    [InlineData(0, 7, 9, 7, "0 to 7")]
    [InlineData(-1, 7, int.MaxValue, 7, "-1 to 7")]
    [InlineData(int.MinValue, 3, 4, 3, "at most 3")]
    public void AnIntOutsideItsLimits_IsPulledIn_WithOneWarningNamingTheFileAndTheValue(int min, int max, int loaded, int taken, string allowed)
    {
        // The start value 1 lies inside the limits of each row and differs from each taken value,
        // so the load must notify once, with the pulled-in value and not the loaded one.
        IntObject asset = Int(1, min, max);
        var seen = new List<int>();
        asset.BindEvent(seen.Add);

        asset.SetLoadedValue(loaded, File);

        Assert.Equal(taken, asset.Value);
        Assert.Equal([taken], seen);
        Assert.Equal(File, asset.LoadedFrom);
        AssertOneWarning("levelsCompleted", loaded.ToString(System.Globalization.CultureInfo.InvariantCulture), allowed, taken.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An infinity goes to the limit on its side, even when the limits span the whole float range.
    /// NaN has no nearer limit, so the asset keeps the 0.25 it held.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, 1f)]
    [InlineData(0f, 1f, float.NegativeInfinity, 0f)]
    [InlineData(0f, 1f, float.NaN, 0.25f)]
    [InlineData(float.MinValue, float.MaxValue, float.PositiveInfinity, float.MaxValue)]
    [InlineData(float.MinValue, float.MaxValue, float.NaN, 0.25f)]
    public void AFloatOutsideItsLimits_InfiniteOrNaN_IsPulledIn_WithOneWarning(float min, float max, float loaded, float taken)
    {
        FloatObject asset = Float(0.25f, min, max);

        asset.SetLoadedValue(loaded, File);

        Assert.Equal(taken, asset.Value);
        LogEntry warning = Assert.Single(Warnings);
        Assert.StartsWith("Save file " + File + " gives volume the value " + ValueText(loaded) + ", outside what it allows (a number from ", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("it takes " + ValueText(taken) + " instead", warning.Message, StringComparison.Ordinal);
    }

    private static string ValueText(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ANaNLoadedOverANaN_TakesZeroPulledIntoTheLimits()
    {
        // Neither the loaded value nor the held one is a number, so zero is the fallback, and the
        // limits 2 to 3 then raise it to 2.
        FloatObject asset = Float(float.NaN, 2f, 3f);
        asset.SetLoadedValue(float.NaN, File);
        Assert.Equal(2f, asset.Value);
        Assert.Single(Warnings);
    }

    [Fact]
    public void AnAllowedValue_IsTakenAsItIs_WithoutAWarning_AndRemembersItsFile()
    {
        IntObject count = Int(0, min: 0);
        FloatObject volume = Float(0.5f, 0f, 1f);

        count.SetLoadedValue(12, File);
        volume.SetLoadedValue(1f, File);
        // Loading the value already held must neither warn nor lose the file; 1 also equals the
        // upper limit, which is itself allowed.
        volume.SetLoadedValue(1f, File);

        Assert.Equal(12, count.Value);
        Assert.Equal(1f, volume.Value);
        Assert.Equal(File, count.LoadedFrom);
        Assert.Equal(File, volume.LoadedFrom);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void LimitsGivenAfterTheLoad_PullTheLoadedValueIn_WithOneWarningNamingItsFile_AndItIsWhatStays()
    {
        IntObject nextLevel = Int(0);
        nextLevel.Name = "nextLevelId";
        var seen = new List<int>();
        nextLevel.BindEvent(seen.Add);
        // The limits are still open here, so 9 is accepted silently and the later warning can only
        // come from SetMinMax.
        nextLevel.SetLoadedValue(9, File);
        Assert.Empty(Warnings);

        nextLevel.SetMinMax(0, 7);
        // The same limits again find 7 already inside them, so no second warning or notification
        // follows.
        nextLevel.SetMinMax(0, 7);

        Assert.Equal(7, nextLevel.Value);
        Assert.Equal([9, 7], seen);
        AssertOneWarning("nextLevelId", "9", "0 to 7", "7");
        Assert.Equal(File, nextLevel.LoadedFrom);
    }

    [Fact]
    public void AValueSetByCodeAfterTheLoad_ForgetsTheFile_AndNewLimitsPullItInWithoutAWarning()
    {
        IntObject id = Int(0);
        FloatObject volume = Float(0f);
        id.SetLoadedValue(3, File);
        volume.SetLoadedValue(0.5f, File);

        // These writes clear LoadedFrom, and pulling 12 to 7 and 20 to 10 afterwards logs nothing.
        id.Value = 12;
        volume.Value = 20f;
        id.SetMinMax(0, 7);
        volume.SetMinMax(0f, 10f);

        Assert.Null(id.LoadedFrom);
        Assert.Null(volume.LoadedFrom);
        Assert.Equal(7, id.Value);
        Assert.Equal(10f, volume.Value);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(12, 7)]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    public void AnIntObject_KeepsEveryValueInsideItsLimits_AsAFloatObjectDoes(int written, int stored)
    {
        IntObject asset = Int(5, 0, 7);
        var seen = new List<int>();
        asset.BindEvent(seen.Add);

        asset.Value = written;

        Assert.Equal(stored, asset.Value);
        // Storing the starting 5 would be no change and call nobody; the rows store 7, 0 and 4, so
        // each expects one call with the stored value.
        Assert.Equal(stored == 5 ? [] : [stored], seen);
        Assert.Equal((0, 7), (asset.MinValue, asset.MaxValue));
    }

    [Fact]
    public void ANewIntObject_AllowsTheWholeIntRange()
    {
        // No limits are authored, so the defaults are under test: a limit left at 0 would pull in
        // one of the two extremes.
        var asset = new IntObject();
        asset.Value = int.MinValue;
        Assert.Equal(int.MinValue, asset.Value);
        asset.Value = int.MaxValue;
        Assert.Equal(int.MaxValue, asset.Value);
        Assert.Equal((int.MinValue, int.MaxValue), (asset.MinValue, asset.MaxValue));
    }
}
