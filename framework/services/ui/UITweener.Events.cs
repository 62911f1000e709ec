using Warpdrop.Engine;

namespace Quarrix.Runtime.UI;

public sealed partial class UITweener
{
    /// <summary>The events a tweener raises when it is enabled and disabled, for designers to wire its tweens to.</summary>
    [Serializable]
    public sealed class Events
    {
        /// <summary>Raised when the tweener is enabled.</summary>
        public Response onEnable = new();

        /// <summary>Raised when the tweener is disabled.</summary>
        public Response onDisable = new();
    }
}
