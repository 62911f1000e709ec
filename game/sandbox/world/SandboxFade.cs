using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// A veil over the sandbox world between rooms: it fades in when a door is gone through and out when the next room has
/// been entered, easing both ways. It never takes the pointer.
/// </summary>
public sealed class SandboxFade : Component
{
    private CanvasGroup? _veil;
    private EventObject? _close;
    private EventObject? _open;
    private float _speed = 4f;

    [NonSerialized]
    private float _target = 1f;

    [NonSerialized]
    private Action? _onClose;

    [NonSerialized]
    private Action? _onOpen;

    protected override void OnEnabled()
    {
        _onClose ??= () => _target = 1f;
        _onOpen ??= () => _target = 0f;
        _close?.BindEvent(_onClose);
        _open?.BindEvent(_onOpen);
    }

    protected override void OnDisabled()
    {
        if (_onClose is not null)
            _close?.UnbindEvent(_onClose);
        if (_onOpen is not null)
            _open?.UnbindEvent(_onOpen);
    }

    protected override void OnFrame()
    {
        if (_veil is null || _veil.Alpha == _target)
            return;
        float step = _speed * Time.UnscaledDeltaTime;
        _veil.Alpha = _veil.Alpha < _target ? MathF.Min(_target, _veil.Alpha + step) : MathF.Max(_target, _veil.Alpha - step);
    }
}
