namespace Quarrix.Runtime.Audio;

/// <summary>
/// A flag that stops the sounds listing it: <see cref="Cancel"/> marks it, and the audio manager's next sweep stops
/// every busy sound that lists it (unless that sound ignores cancellation) and then restores it.
/// </summary>
public interface IAudioEventCanceller
{
    /// <summary>True from <see cref="Cancel"/> until <see cref="Restore"/>.</summary>
    bool Cancelled { get; }

    /// <summary>Marks the canceller; sounds listing it stop at the next sweep.</summary>
    void Cancel();

    /// <summary>Clears the mark.</summary>
    void Restore();
}
