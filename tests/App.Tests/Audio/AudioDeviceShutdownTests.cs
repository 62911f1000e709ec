using Warpdrop.Backend;
using Warpdrop.Engine;

namespace Warpdrop.App.Tests.Audio;

/// <summary>Shutting the audio device down returns within its limit, whatever the device does.</summary>
public sealed class AudioDeviceShutdownTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(200);

    // Guards the test run against a shutdown that does not return: far beyond the limit, never a measure of speed.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    private readonly MemoryLogSink _log = new();

    public AudioDeviceShutdownTests() => Log.SetSinks(_log);

    private IEnumerable<string> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public async Task AShutdownThatNeverReturns_IsLeftRunning_AndTheCallerGoesOnWithAWarning()
    {
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        Task<bool> call = Task.Run(() => AudioDeviceShutdown.Run(() =>
        {
            started.Set();
            release.Wait();
        }, Limit));

        Assert.True(await Task.WhenAny(call, Task.Delay(Hang)) == call, "the shutdown did not return");
        Assert.False(await call);
        Assert.True(started.IsSet);
        Assert.True(AudioDeviceShutdown.IsUnfinished);
        Assert.Contains(Warnings, m => m.Contains("did not close within"));

        // Once the device lets go, it may be opened again.
        release.Set();
        Assert.True(SpinWait.SpinUntil(() => !AudioDeviceShutdown.IsUnfinished, Hang));
    }

    [Fact]
    public void AShutdownThatReturns_IsWaitedFor_WithoutAWarning()
    {
        bool ran = false;
        Assert.True(AudioDeviceShutdown.Run(() => ran = true, Hang));
        Assert.True(ran);
        Assert.False(AudioDeviceShutdown.IsUnfinished);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void AShutdownThatThrows_IsLoggedAndTheCallerGoesOn()
    {
        Assert.True(AudioDeviceShutdown.Run(() => throw new InvalidOperationException("device gone"), Hang));
        Assert.Contains(Warnings, m => m.Contains("device gone"));
    }

    public void Dispose() => Log.SetSinks(new ConsoleLogSink());
}
