namespace Warpdrop.Engine;

/// <summary>An error that must stop the frame loop instead of being logged and skipped.</summary>
public sealed class FatalEngineException : Exception
{
    public FatalEngineException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
