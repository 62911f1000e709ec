namespace Warpdrop.Engine;

/// <summary>The scenes of the build, in order; the first is the boot scene.</summary>
public sealed class BuildList
{
    private readonly string[] _paths;

    public BuildList(IEnumerable<string> paths) => _paths = paths.ToArray();

    public int Count => _paths.Length;

    public string this[int index] => _paths[index];

    /// <summary>The first scene of the list, or null when the list is empty.</summary>
    public string? BootScene => _paths.Length > 0 ? _paths[0] : null;

    /// <summary>The position of a build path in the list (exact comparison), or -1.</summary>
    public int IndexOf(string path) => Array.IndexOf(_paths, path);

    public bool Contains(string path) => IndexOf(path) >= 0;

    public IReadOnlyList<string> Paths => _paths;
}
