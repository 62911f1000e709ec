using Warpdrop.Backend;
using Warpdrop.Engine;

namespace Warpdrop.App;

/// <summary>
/// Window input whose pointer comes from a script (the auto player or a replay) while the keys still come from the
/// keyboard, so that a scripted run in the window can still be driven by keys. The real mouse is ignored.
/// </summary>
internal sealed class ScriptedPointerInput : IInputSource
{
    private readonly RaylibInput _device = new();
    private readonly ScriptedInput _pointer;
    private InputSnapshot _deviceSnapshot;

    public ScriptedPointerInput(ScriptedInput pointer) => _pointer = pointer;

    /// <inheritdoc/>
    public void Poll(long frame, ref InputSnapshot snapshot)
    {
        _deviceSnapshot.PointerPresses = 0;
        _deviceSnapshot.PointerReleases = 0;
        _deviceSnapshot.KeysPressed.Clear();
        _device.Poll(frame, ref _deviceSnapshot);
        snapshot.KeysHeld = _deviceSnapshot.KeysHeld;
        snapshot.KeysPressed = _deviceSnapshot.KeysPressed;
        _pointer.Poll(frame, ref snapshot);
    }
}
