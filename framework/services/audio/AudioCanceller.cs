namespace Quarrix.Runtime.Audio;

/// <summary>A canceller made in code, such as the one a character shares between its collision sounds.</summary>
public sealed class AudioCanceller : IAudioEventCanceller
{
    /// <summary>True from <see cref="Cancel"/> until <see cref="Restore"/>; starts false.</summary>
    public bool Cancelled { get; private set; }

    /// <summary>Marks the canceller; sounds listing it stop at the next sweep.</summary>
    public void Cancel() => Cancelled = true;

    /// <summary>Clears the mark.</summary>
    public void Restore() => Cancelled = false;
}
