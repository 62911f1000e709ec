using System.Globalization;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Shows the number of the level being played ("Level 1", "Level 2", ...) in a text: the count of completed levels plus
/// one. The number keeps growing when the level list starts over, so a looping game goes on to "Level 4" and beyond.
/// The text is written when the label is enabled and again whenever the completion count changes, never per frame; with
/// a refresh channel it waits for that channel instead (the level-enabled channel: a win counts at once, but the number
/// should turn only when the next level is the one on screen).
/// </summary>
public sealed class LevelNumberLabel : Component
{
    private IntObject? _levelsCompleted;
    private Text? _label;
    private string _prefix = "Level ";
    private EventObject? _refreshOn;

    [NonSerialized]
    private Action<int>? _onCompletedChanged;

    [NonSerialized]
    private Action? _refresh;

    [NonSerialized]
    private int _shownNumber = int.MinValue;

    /// <summary>The level number the text shows now, or 0 before it has been written.</summary>
    public int ShownNumber => _shownNumber == int.MinValue ? 0 : _shownNumber;

    /// <summary>The 1-based number of the level that follows <paramref name="levelsCompleted"/> completions.</summary>
    public static int LevelNumberFor(int levelsCompleted) => levelsCompleted < 0 ? 1 : levelsCompleted + 1;

    protected override void OnCreated()
    {
        _label ??= GetComponent<Text>();
        if (_label is null)
            Log.Error("Level number label " + Name + " has no text to write to", this);
        if (_levelsCompleted is null)
            Log.Error("Level number label " + Name + " has no completed-levels value", this);
    }

    protected override void OnEnabled()
    {
        if (_levelsCompleted is null)
            return;
        if (_refreshOn is not null)
        {
            _refresh ??= Refresh;
            _refreshOn.BindEvent(_refresh);
        }
        else
        {
            _onCompletedChanged ??= Show;
            _levelsCompleted.BindEvent(_onCompletedChanged);
        }
        Show(_levelsCompleted.Value);
    }

    protected override void OnDisabled()
    {
        if (_levelsCompleted is not null && _onCompletedChanged is not null)
            _levelsCompleted.UnbindEvent(_onCompletedChanged);
        if (_refreshOn is not null && _refresh is not null)
            _refreshOn.UnbindEvent(_refresh);
    }

    private void Refresh()
    {
        if (_levelsCompleted is not null)
            Show(_levelsCompleted.Value);
    }

    private void Show(int levelsCompleted)
    {
        int number = LevelNumberFor(levelsCompleted);
        if (number == _shownNumber || _label is null)
            return;
        _shownNumber = number;
        _label.Value = _prefix + number.ToString(CultureInfo.InvariantCulture);
    }
}
