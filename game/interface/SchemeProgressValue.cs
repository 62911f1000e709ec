using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps the progress toward the next colour scheme for the interface's progress bar: the count of passed levels modulo
/// the change rate (10 levels by default), written into a float value whose limits the content sets to 0 and the rate.
/// It follows every change of the count while enabled and writes the progress when it is enabled.
/// </summary>
public sealed class SchemeProgressValue : Component
{
    private IntObject? _passedLevels;
    private FloatObject? _progress;
    private int _changeRate = 10;

    [NonSerialized]
    private Action<int>? _write;

    protected override void OnEnabled()
    {
        if (_passedLevels is null || _progress is null)
            return;
        _write ??= Write;
        _passedLevels.BindEvent(_write);
        Write(_passedLevels.Value);
    }

    protected override void OnDisabled()
    {
        if (_passedLevels is not null && _write is not null)
            _passedLevels.UnbindEvent(_write);
    }

    /// <summary>The levels passed since the last change of scheme, for a count of passed levels and a change rate.</summary>
    public static int ProgressFor(int passedLevels, int changeRate) =>
        changeRate <= 0 ? 0 : ((passedLevels % changeRate) + changeRate) % changeRate;

    private void Write(int passed)
    {
        if (_progress is not null)
            _progress.Value = ProgressFor(passed, _changeRate);
    }
}
