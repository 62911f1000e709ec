using System.Numerics;
using Quarrix.Runtime.UI;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// The settings panel that folds open and shut with a scale tween: <see cref="Toggle"/> alternates between the show
/// and the hide data, runs the matching response (the interface wires them to open and close the settings menu) and
/// tweens the panel there. The panel starts folded (its scale the hide scale, z 0) before the component's first frame.
/// </summary>
public sealed class DropdownSettings : Component
{
    /// <summary>The panel.</summary>
    private RectTransform? _content;

    /// <summary>The tweener that scales the panel.</summary>
    private UITweener? _contentTweener;

    private UITweener.Data _showTweenData = new();
    private UITweener.Data _hideTweenData = new() { scale = new Vector2(1f, 0f) };
    private Response _onOpen = new();
    private Response _onClose = new();

    [NonSerialized]
    private bool _showing;

    /// <summary>True while the panel is shown (or folding open).</summary>
    public bool Showing => _showing;

    protected override void OnFirstFrame()
    {
        if (_content is not null)
            _content.Transform.LocalScale = new Vector3(_hideTweenData.scale.X, _hideTweenData.scale.Y, 0f);
    }

    /// <summary>Folds the panel open when it is shut and shut when it is open.</summary>
    public void Toggle()
    {
        Response chosen;
        UITweener.Data? target = _contentTweener?.data;
        if (_showing)
        {
            target?.Copy(_hideTweenData);
            chosen = _onClose;
            _showing = false;
        }
        else
        {
            target?.Copy(_showTweenData);
            chosen = _onOpen;
            _showing = true;
        }
        chosen.Invoke();
        if (_contentTweener is null)
            return;
        _contentTweener.Cancel();
        _contentTweener.Scale();
    }
}
