using Quarrix.Runtime.SceneManagment;

namespace Game;

/// <summary>What the game attaches to a level's <see cref="SceneHandle"/>: whether the level is played with two portals.</summary>
public sealed class LevelData : SceneHandleProperty
{
    private bool _hasTwoPortals = true;

    /// <summary>Whether the level is solved with two placed portals. Once the game has been completed only such levels are played.</summary>
    public bool HasTwoPortals => _hasTwoPortals;
}
