namespace Warpdrop.Engine;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
