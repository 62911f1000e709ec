using Quarrix.Runtime.GameData.DataObjects;
using Warpdrop.Engine;

namespace Game;

/// <summary>
/// Forwards the stored vibration switch to the haptics: while enabled it follows every change of the value, and it
/// applies the value it finds when it is enabled, so a switch turned off in an earlier run is off from the start.
/// </summary>
public sealed class VibroSettingsUpdater : Component
{
    /// <summary>The stored vibration switch.</summary>
    private BoolObject? _settings;

    [NonSerialized]
    private Action<bool>? _apply;

    protected override void OnEnabled()
    {
        if (_settings is null)
            return;
        _apply ??= Apply;
        _settings.BindEvent(_apply);
        Apply(_settings.Value);
    }

    protected override void OnDisabled()
    {
        if (_settings is not null && _apply is not null)
            _settings.UnbindEvent(_apply);
    }

    private static void Apply(bool enabled) => Haptics.SetActive(enabled);
}
