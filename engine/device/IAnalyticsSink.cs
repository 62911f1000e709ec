namespace Warpdrop.Engine;

/// <summary>Where the analytics client sends its events: a file by default, a memory list in tests.</summary>
public interface IAnalyticsSink
{
    /// <summary>Records one event. Must not throw for ordinary failures (a full disk): analytics never stops the game.</summary>
    void Write(AnalyticsEvent e);
}
