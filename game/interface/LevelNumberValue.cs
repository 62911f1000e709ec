using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps a value holding the player's level number (the count of completed levels plus one, as the level badge shows
/// it), for the analytics of level starts and anything else that reports the level the player is on. It follows every
/// change of the count while enabled and writes the number when it is enabled.
/// </summary>
public sealed class LevelNumberValue : Component
{
    private IntObject? _levelsCompleted;
    private IntObject? _levelNumber;

    [NonSerialized]
    private Action<int>? _write;

    protected override void OnEnabled()
    {
        if (_levelsCompleted is null || _levelNumber is null)
            return;
        _write ??= Write;
        _levelsCompleted.BindEvent(_write);
        Write(_levelsCompleted.Value);
    }

    protected override void OnDisabled()
    {
        if (_levelsCompleted is not null && _write is not null)
            _levelsCompleted.UnbindEvent(_write);
    }

    private void Write(int completed)
    {
        if (_levelNumber is not null)
            _levelNumber.Value = LevelNumberLabel.LevelNumberFor(completed);
    }
}
