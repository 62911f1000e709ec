using Warpdrop.Engine;

namespace Quarrix.Runtime.GameData.Events;

public sealed partial class BoolEventListener
{
    /// <summary>The argument-less responses a <see cref="BoolEventListener"/> runs after its own, chosen by the flag.</summary>
    [Serializable]
    public struct SpecialEvents
    {
        /// <summary>Runs when the flag is true.</summary>
        public Response onTure;

        /// <summary>Runs when the flag is false.</summary>
        public Response onFalse;

        /// <summary>Creates the pair with two empty responses.</summary>
        public SpecialEvents()
        {
            onTure = new Response();
            onFalse = new Response();
        }
    }
}
