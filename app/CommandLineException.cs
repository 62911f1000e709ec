namespace Warpdrop.App;

/// <summary>A run refused before it starts: one line that says what is wrong, and the exit code that goes with it.</summary>
internal sealed class CommandLineException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
