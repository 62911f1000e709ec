using Quarrix.Extensions.Types;
using Quarrix.Runtime.Editor;

namespace Quarrix.Runtime.Saving;

public sealed partial class SaveSystem
{
    /// <summary>When the auto-saver saves everything.</summary>
    [Serializable]
    public sealed class AutosavingSettings
    {
        /// <summary>The period of timed saves in seconds of scaled game time; disabled means no timed saves.</summary>
        [Tooltip("In seconds")]
        public Optional<float> autosaveInterval = new(120f, true);

        /// <summary>Save when the application quits.</summary>
        public bool onApplicationQuit = true;

        /// <summary>Save when the application loses the input focus.</summary>
        public bool onApplicationLooseFocus;

        /// <summary>Save when the application is paused.</summary>
        public bool onApplicationPause;
    }
}
