namespace Warpdrop.Engine;

/// <summary>Writes entries as single lines: information to standard output, warnings and errors to standard error.</summary>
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
        string line = entry.Context is null ? prefix + entry.Message : prefix + entry.Message + " [" + entry.Context + "]";
        if (entry.Level >= LogLevel.Warning)
            Console.Error.WriteLine(line);
        else
            Console.Out.WriteLine(line);
    }
}
