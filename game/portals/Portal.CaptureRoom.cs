namespace Game;

public sealed partial class Portal
{
    /// <summary>
    /// The collections that a portal's captures fill, with room for a capture's travellers (a few, or a turret's
    /// stream of bullets, up to its pool's 200) made once: a portal destroyed with its level hands them on to a portal
    /// of a level still to come, so that each level's portals do not make that room again. Kept per thread, as hosts of
    /// tests run side by side.
    /// </summary>
    private sealed class CaptureRoom
    {
        private const int Size = 256;

        [ThreadStatic]
        private static Stack<CaptureRoom>? _spare;

        public readonly HashSet<IPortalTransferer> Enqueued = new(Size);
        public readonly List<IPortalTransferer> Order = new(Size);
        public readonly Dictionary<IPortalTransferer, CaptureTweens> Tweens = new(Size);
        public readonly List<IPortalTransferer> Released = new(Size);
        public readonly HashSet<IPortalTransferer> ReleasedThisStep = new(Size);

        public static CaptureRoom Take() => _spare is { } spare && spare.TryPop(out CaptureRoom? room) ? room : new CaptureRoom();

        /// <summary>Empties the collections, keeping their room, for the next portal to take.</summary>
        public void GiveBack()
        {
            Enqueued.Clear();
            Order.Clear();
            Tweens.Clear();
            Released.Clear();
            ReleasedThisStep.Clear();
            (_spare ??= new Stack<CaptureRoom>()).Push(this);
        }
    }
}
