/*
 * Checks what Haptics.Play leaves behind: the last kind, the play count and a debug log line, and
 * that a switched-off play or the None kind leaves no count. The state under test and the log
 * settings are static. The constructor therefore resets Haptics and installs a fresh sink, and
 * Dispose puts the saved log level back.
 */
namespace Warpdrop.Engine.Tests.Device;

public sealed class HapticsTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the level from before it
    /// is lowered to Debug.
    /// </summary>
    private readonly LogLevel _minimum = Log.MinimumLevel;

    public HapticsTests()
    {
        Haptics.Reset();
        Log.SetSinks(_sink);
        Log.MinimumLevel = LogLevel.Debug;
    }

    public void Dispose()
    {
        Log.MinimumLevel = _minimum;
        Haptics.Reset();
    }

    [Fact]
    public void APlay_IsRecordedAndLoggedAtDebugLevel()
    {
        Haptics.Play(HapticType.HeavyImpact);
        Haptics.Play(HapticType.Success);
        Assert.Equal(HapticType.Success, Haptics.LastPlayed);
        Assert.Equal(2, Haptics.PlayCount);
        Assert.True(_sink.Contains(LogLevel.Debug, "Haptic HeavyImpact"));
        Assert.True(_sink.Contains(LogLevel.Debug, "Haptic Success"));
    }

    [Fact]
    public void WhileSwitchedOff_APlayIsNeitherRecordedNorLogged_AndSwitchingOnRestoresIt()
    {
        Haptics.SetActive(false);
        Haptics.Play(HapticType.LightImpact);
        Assert.Null(Haptics.LastPlayed);
        Assert.Equal(0, Haptics.PlayCount);
        // SetActive ran after the sink was installed, so this also demands that switching off
        // writes no log line of its own.
        Assert.Empty(_sink.Entries);

        Haptics.SetActive(true);
        Haptics.Play(HapticType.LightImpact);
        Assert.Equal(HapticType.LightImpact, Haptics.LastPlayed);
    }

    [Fact]
    public void TheNoneKind_PlaysNothing()
    {
        Haptics.Play(HapticType.None);
        Assert.Equal(0, Haptics.PlayCount);
    }

    /// <summary>
    /// Pins the numbers behind the names, so inserting or reordering a kind ahead of these fails
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, HapticType.Selection)]
    [InlineData(4, HapticType.LightImpact)]
    [InlineData(9, HapticType.None)]
    public void TheKinds_KeepTheirNumbers(int number, HapticType type) => Assert.Equal(number, (int)type);
}
