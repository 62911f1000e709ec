namespace Warpdrop.Engine;

/// <summary>
/// Writes every entry to standard error as one line (line breaks inside a message become " | "), so that standard output
/// carries only what a program was asked to print.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        string prefix = entry.Level switch
        {
            LogLevel.Debug => "debug: ",
            LogLevel.Info => "info: ",
            LogLevel.Warning => "warning: ",
            _ => "error: ",
        };
        string message = entry.Message.Contains('\n') || entry.Message.Contains('\r')
            ? entry.Message.TrimEnd().ReplaceLineEndings(" | ")
            : entry.Message;
        Console.Error.WriteLine(entry.Context is null ? prefix + message : prefix + message + " [" + entry.Context + "]");
    }
}
