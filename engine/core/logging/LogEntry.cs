namespace Warpdrop.Engine;

/// <summary>One message written to the engine log, with the name of the object it concerns (or null).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? Context);
