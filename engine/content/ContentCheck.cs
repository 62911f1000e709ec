namespace Warpdrop.Engine;

/// <summary>
/// What the rules of a <see cref="ContentChecker"/> see: every scene document of the content root, built but never
/// live, and the errors found so far.
/// </summary>
public sealed class ContentCheck
{
    private readonly List<CheckedScene> _scenes = [];
    private readonly List<ContentException> _errors = [];

    internal ContentCheck()
    {
    }

    /// <summary>Every scene document under the content root, in address order; <see cref="CheckedScene.IsBuilt"/> says which ones built.</summary>
    public IReadOnlyList<CheckedScene> Scenes => _scenes;

    /// <summary>Every error found so far, in the order found, each once.</summary>
    public IReadOnlyList<ContentException> Errors => _errors;

    /// <summary>The scene document at a build path ("levels/level-01"), or null when there is no such scene.</summary>
    public CheckedScene? FindScene(string address)
    {
        foreach (CheckedScene scene in _scenes)
        {
            if (scene.Address == address)
                return scene;
        }
        return null;
    }

    /// <summary>Records an error (every one it carries, see <see cref="ContentException.Errors"/>); one already known is not repeated.</summary>
    public void Report(ContentException error)
    {
        foreach (ContentException e in error.Errors)
        {
            bool known = false;
            foreach (ContentException k in _errors)
                known |= k.Message == e.Message;
            if (!known)
                _errors.Add(e);
        }
    }

    internal void Add(CheckedScene scene) => _scenes.Add(scene);
}
