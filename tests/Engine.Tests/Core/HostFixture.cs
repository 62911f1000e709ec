using Warpdrop.Engine;

namespace Warpdrop.Engine.Tests.Core;

/// <summary>A fresh headless host with a memory log for each test.</summary>
public abstract class HostFixture : IDisposable
{
    protected HostFixture()
    {
        Recorder.Journal.Clear();
        Sink = new MemoryLogSink();
        Log.SetSinks(Sink);
        Host = new Host(new HostOptions());
    }

    protected Host Host { get; }
    protected MemoryLogSink Sink { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
