using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Keeps the stored fullscreen switch and the window in step, both ways: the value asks the window for its mode when
/// the component is enabled and at every change, and a change of the window's mode by its own shortcut (F11,
/// Alt+Enter) is written back into the value, so the settings show it and it is saved.
/// </summary>
public sealed class FullscreenSetting : Component
{
    private BoolObject? _fullscreen;

    [NonSerialized]
    private Action<bool>? _request;

    [NonSerialized]
    private Action<bool>? _follow;

    protected override void OnEnabled()
    {
        if (_fullscreen is null)
            return;
        _request ??= Device.SetFullscreen;
        _follow ??= Follow;
        _fullscreen.BindEvent(_request);
        Device.FullscreenChanged += _follow;
        Device.SetFullscreen(_fullscreen.Value);
    }

    protected override void OnDisabled()
    {
        if (_fullscreen is not null && _request is not null)
            _fullscreen.UnbindEvent(_request);
        if (_follow is not null)
            Device.FullscreenChanged -= _follow;
    }

    private void Follow(bool fullscreen)
    {
        if (_fullscreen is not null)
            _fullscreen.Value = fullscreen;
    }
}
