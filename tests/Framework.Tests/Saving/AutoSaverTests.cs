/*
 * Drives a booted save system with frames, a quit and device reports, and counts its saves through
 * the static SaveSystem.onBeforeSave event. Each test passes its settings to StartCounting,
 * triggers the host, then compares the count. Because the event is static, a handler left on it
 * would outlive the test, so each test unsubscribes in a finally block.
 */
using Quarrix.Extensions.Types;
using Quarrix.Runtime.Saving;

namespace Quarrix.Runtime.Tests.Saving;

/// <summary>When the auto-saver saves: timed saves, quit, focus loss and pause.</summary>
public sealed class AutoSaverTests : SaveWorld
{
    private int _saves;

    private void CountSaves() => _saves++;

    private void StartCounting(SaveSystem.AutosavingSettings settings)
    {
        // The settings are authored before Start so that the boot already sees them. The counter
        // is attached after it, so only what the test triggers is counted.
        Author("_autosavingSettings", settings);
        Start(ArraySave.Named("a"));
        SaveSystem.onBeforeSave += CountSaves;
    }

    [Fact]
    public void TimedSaves_HappenOnTheFrameTheIntervalIsReached_AndTheCounterRestarts()
    {
        // Frames are capped at 0.1 s, so the interval is scaled down to 120 frames of 1/16 s (both exact in binary).
        StartCounting(new SaveSystem.AutosavingSettings { autosaveInterval = new Optional<float>(7.5f, true) });
        try
        {
            // 119 frames of 0.0625 s give 7.4375 s, just short of 7.5; the 120th reaches it
            // exactly.
            for (int i = 0; i < 119; i++)
                Host.RunFrame(0.0625f);
            Assert.Equal(0, _saves);
            Host.RunFrame(0.0625f);
            Assert.Equal(1, _saves);
            Assert.True(File.Exists(FileOf("a")));
            // A second full run of 119 silent frames shows that the time starts again from zero
            // after a save.
            for (int i = 0; i < 119; i++)
                Host.RunFrame(0.0625f);
            Assert.Equal(1, _saves);
            Host.RunFrame(0.0625f);
            Assert.Equal(2, _saves);
        }
        finally
        {
            SaveSystem.onBeforeSave -= CountSaves;
        }
    }

    [Fact]
    public void ADisabledInterval_NeverSavesOnTime()
    {
        StartCounting(new SaveSystem.AutosavingSettings { autosaveInterval = new Optional<float>(1f, false) });
        try
        {
            for (int i = 0; i < 10; i++)
                Host.RunFrame(0.0625f);
            Assert.Equal(0, _saves);
        }
        finally
        {
            SaveSystem.onBeforeSave -= CountSaves;
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Quitting_SavesWhenEnabled(bool onQuit, int expected)
    {
        StartCounting(new SaveSystem.AutosavingSettings { onApplicationQuit = onQuit });
        try
        {
            Host.Quit();
            Assert.Equal(expected, _saves);
            Assert.Equal(onQuit, File.Exists(FileOf("a")));
        }
        finally
        {
            SaveSystem.onBeforeSave -= CountSaves;
        }
    }

    [Theory]
    [InlineData("ReportFocus", false, true, 1)]
    [InlineData("ReportFocus", false, false, 0)]
    [InlineData("ReportPause", true, true, 1)]
    [InlineData("ReportPause", true, false, 0)]
    public void LosingFocusOrPausing_SavesWhenEnabled_AndComingBackDoesNot(string report, bool change, bool enabled, int expected)
    {
        StartCounting(new SaveSystem.AutosavingSettings
        {
            onApplicationLooseFocus = report == "ReportFocus" && enabled,
            onApplicationPause = report == "ReportPause" && enabled,
        });
        try
        {
            // The first report is the loss (focus false, or pause true) and the second is the
            // return, so a total of 1 means that only the loss saved.
            ReportDevice(report, change);
            ReportDevice(report, !change);
            Assert.Equal(expected, _saves);
        }
        finally
        {
            SaveSystem.onBeforeSave -= CountSaves;
            // Leaves the device focused or unpaused even when an assertion or a report failed
            // halfway.
            ReportDevice(report, report == "ReportPause" ? false : true);
        }
    }
}
