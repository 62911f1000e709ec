using Warpdrop.Engine;

namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>
    /// Decides when everything is saved: every interval of scaled game time, when the application quits, and, when
    /// enabled, when it loses the focus or is paused. One per run; its entity survives scene loads.
    /// </summary>
    private sealed class AutoSaver : Component
    {
        private AutosavingSettings _settings = new();

        [NonSerialized]
        private Action[] _onBeforeAutoSave = [];

        private float _timePassed;

        [NonSerialized]
        private Host? _host;

        [NonSerialized]
        private Action? _quitting;

        [NonSerialized]
        private Action<bool>? _focusChanged;

        [NonSerialized]
        private Action<bool>? _pauseChanged;

        /// <summary>Raised whenever the auto-saver decides to save.</summary>
        public event Action onBeforeAutoSave
        {
            add => GameData.Events.HandlerList.Append(ref _onBeforeAutoSave, value);
            remove => GameData.Events.HandlerList.RemoveLast(ref _onBeforeAutoSave, value);
        }

        /// <summary>Stores the settings, keeps the entity across scene loads and starts listening to the application.</summary>
        public void Initialize(AutosavingSettings settings)
        {
            _settings = settings ?? new AutosavingSettings();
            _host = Host.Current;
            _host.KeepAcrossLoads(Entity);
            _quitting ??= OnQuitting;
            _focusChanged ??= OnFocusChanged;
            _pauseChanged ??= OnPauseChanged;
            _host.Quitting += _quitting;
            Device.FocusChanged += _focusChanged;
            Device.PauseChanged += _pauseChanged;
        }

        protected override void OnFrame()
        {
            if (!_settings.autosaveInterval.enabled)
                return;
            _timePassed += Time.DeltaTime;
            if (_timePassed >= _settings.autosaveInterval.value)
            {
                _timePassed = 0f;
                Raise();
            }
        }

        protected override void OnDestroyed()
        {
            if (_host is not null && _quitting is not null)
                _host.Quitting -= _quitting;
            if (_focusChanged is not null)
                Device.FocusChanged -= _focusChanged;
            if (_pauseChanged is not null)
                Device.PauseChanged -= _pauseChanged;
        }

        private void OnQuitting()
        {
            if (_settings.onApplicationQuit)
                Raise();
        }

        private void OnFocusChanged(bool hasFocus)
        {
            if (!hasFocus && _settings.onApplicationLooseFocus)
                Raise();
        }

        private void OnPauseChanged(bool paused)
        {
            if (paused && _settings.onApplicationPause)
                Raise();
        }

        private void Raise()
        {
            Action[] handlers = _onBeforeAutoSave;
            for (int i = 0; i < handlers.Length; i++)
                handlers[i]();
        }
    }
}
