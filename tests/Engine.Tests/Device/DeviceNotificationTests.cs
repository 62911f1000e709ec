/*
 * Checks that the static Device passes a focus or pause report on to listeners when the value
 * changes, and that one throwing listener does not silence the next. Device keeps its state and
 * listeners between tests, so both the constructor and Dispose reset it. The memory sink stands in
 * for the log, so a listener's failure can be read back.
 */
namespace Warpdrop.Engine.Tests.Device;

using Device = Warpdrop.Engine.Device;

public sealed class DeviceNotificationTests : IDisposable
{
    private readonly MemoryLogSink _sink = new();

    public DeviceNotificationTests()
    {
        Device.Reset();
        Log.SetSinks(_sink);
    }

    public void Dispose() => Device.Reset();

    [Fact]
    public void Focus_IsRaisedOncePerChange()
    {
        var seen = new List<bool>();
        Device.FocusChanged += seen.Add;
        Device.ReportFocus(true);
        // The first report of true was not heard, so focus counts as held after a reset.
        Device.ReportFocus(false);
        Device.ReportFocus(false);
        Device.ReportFocus(true);
        Assert.Equal([false, true], seen);
        Assert.True(Device.HasFocus);
    }

    [Fact]
    public void Pause_IsRaisedOncePerChange()
    {
        var seen = new List<bool>();
        Device.PauseChanged += seen.Add;
        Device.ReportPause(true);
        Device.ReportPause(true);
        Assert.True(Device.IsPaused);
        Device.ReportPause(false);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void AFailingListener_IsLoggedAndTheOthersStillHear()
    {
        bool heard = false;
        // The throwing listener is added first, so heard can turn true only if the notification
        // carries on past the exception.
        Device.PauseChanged += _ => throw new InvalidOperationException("boom");
        Device.PauseChanged += p => heard = p;
        Device.ReportPause(true);
        Assert.True(heard);
        Assert.True(_sink.Contains(LogLevel.Error, "A device notification listener failed: boom"));
    }
}
