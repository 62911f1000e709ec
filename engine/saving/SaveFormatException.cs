namespace Warpdrop.Engine.Saving;

/// <summary>A save file that cannot be decoded: it is damaged, not a save file, or names a kind that is not allowed.</summary>
public sealed class SaveFormatException : Exception
{
    /// <summary>Creates the exception with a message saying what is wrong with the file.</summary>
    public SaveFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
