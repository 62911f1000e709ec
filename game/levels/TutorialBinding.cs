using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A level's tutorial data: the marked portal positions, in placement order, and the game-completion flag that decides
/// whether the placement tutorial is offered. The tutorial overlay and the portal hints read it.
/// </summary>
public sealed class TutorialBinding : LevelElement
{
    private List<Transform> _portalPlacement = [];
    private BoolObject? _gameCompletionState;
    private Canvas? _canvas;

    /// <summary>The positions where the player should place portals, in order.</summary>
    public IReadOnlyList<Transform> Placements => _portalPlacement;

    /// <summary>True while the game has not been completed (no flag set counts as not completed).</summary>
    public bool TutorialAllowed => _gameCompletionState is null || !_gameCompletionState.Value;

    protected override void OnFirstFrame()
    {
        if (_canvas.Exists())
            _canvas.Entity.SetActive(TutorialAllowed);
    }
}
