using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Counts the levels failed in a row; from the required count on it sets the stored flag that asks the next activated
/// level for hints. A win clears the count and the flag. Lives in the gameplay interface, across levels; its fail and
/// win calls are wired to the level channels.
/// </summary>
public sealed class HintsShower : Component
{
    private int _requiredFailCount = 3;
    private BoolObject? _showHintsOnNextLevel;
    private int _failCount;

    /// <summary>The fails counted since the last win.</summary>
    public int FailCount => _failCount;

    protected override void OnCreated()
    {
        if (_showHintsOnNextLevel is not null)
            _showHintsOnNextLevel.Value = false;
    }

    /// <summary>Counts a failed level.</summary>
    public void RegisterFail()
    {
        _failCount++;
        TryToShowButton();
    }

    /// <summary>Clears the count and the hint flag.</summary>
    public void RegisterWin()
    {
        _failCount = 0;
        if (_showHintsOnNextLevel is not null)
            _showHintsOnNextLevel.Value = false;
    }

    private void TryToShowButton()
    {
        if (_showHintsOnNextLevel is not null)
            _showHintsOnNextLevel.Value = _failCount >= _requiredFailCount;
    }
}
