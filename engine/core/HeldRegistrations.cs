namespace Warpdrop.Engine;

/// <summary>
/// The registrations of a scene's components with the frame's phases, kept back while the scene goes live over several
/// frames and made together when it is complete (<see cref="ComponentDispatch.Release"/>), in the order they were asked
/// for. A held component's phase slots read <see cref="PhaseList.HeldSlot"/> until then; one disabled meanwhile reads
/// -1 and is left out.
/// </summary>
internal sealed class HeldRegistrations
{
    public List<Component> Steps { get; } = [];
    public List<Component> Frames { get; } = [];
    public List<Component> AfterFrames { get; } = [];

    /// <summary>Components waiting for their first-frame step, each once (their <see cref="Component.IsQueuedForStart"/> is set).</summary>
    public List<Component> Starts { get; } = [];
}
