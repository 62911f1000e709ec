namespace Warpdrop.Engine;

/// <summary>Keeps every event in memory, in call order, for tests.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    /// <summary>The events written so far, oldest first.</summary>
    public List<AnalyticsEvent> Events { get; } = [];

    public void Write(AnalyticsEvent e) => Events.Add(e);
}
