namespace Warpdrop.App;

/// <summary>The process's exit codes, from the conventional set of command-line tools.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The command line itself is wrong: an unknown option, a bad value, options that cannot go together.</summary>
    public const int Usage = 64;

    /// <summary>An input's content is wrong: a broken content document or replay file.</summary>
    public const int DataError = 65;

    /// <summary>An input file or folder does not exist or cannot be read.</summary>
    public const int NoInput = 66;

    /// <summary>The game ran but did not do its job (its level flow stalled).</summary>
    public const int Software = 70;

    /// <summary>An output file or folder cannot be created or written.</summary>
    public const int CannotCreate = 73;
}
