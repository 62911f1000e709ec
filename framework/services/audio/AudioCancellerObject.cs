using Warpdrop.Engine;

namespace Quarrix.Runtime.Audio;

/// <summary>A canceller authored as a data asset, so that several audio events can share it.</summary>
public sealed class AudioCancellerObject : Asset, IAudioEventCanceller
{
    /// <summary>True from <see cref="Cancel"/> until <see cref="Restore"/>; starts false.</summary>
    public bool Cancelled { get; private set; }

    /// <summary>Marks the canceller; sounds listing it stop at the next sweep.</summary>
    public void Cancel() => Cancelled = true;

    /// <summary>Clears the mark.</summary>
    public void Restore() => Cancelled = false;
}
