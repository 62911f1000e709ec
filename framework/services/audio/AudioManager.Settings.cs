using System.Numerics;
using Quarrix.Runtime.GameData.VariablesRefrences;

namespace Quarrix.Runtime.Audio;

public sealed partial class AudioManager
{
    /// <summary>An exposed mixer parameter driven by a boolean: <c>range.y</c> while the channel is enabled, <c>range.x</c> otherwise.</summary>
    [Serializable]
    public struct Settings
    {
        /// <summary>The switch; a data object reference re-applies the settings whenever it changes.</summary>
        public VariableRef<bool> channelEnabled;

        /// <summary>The name of an exposed parameter of the manager's mixer.</summary>
        public string parameter;

        /// <summary>Within −100..100: x when the channel is disabled, y when it is enabled (a volume in decibels, usually).</summary>
        public Vector2 range;

        /// <summary>The entry a new manager holds: always enabled, parameter "empty", range (−80, 0).</summary>
        public static Settings Default => new()
        {
            channelEnabled = new VariableRef<bool>(true),
            parameter = "empty",
            range = new Vector2(-80f, 0f),
        };
    }
}
