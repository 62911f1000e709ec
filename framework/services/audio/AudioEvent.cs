using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Audio;

/// <summary>
/// A sound effect as an event channel: raising it hands its <see cref="AudioEventData"/> to its listeners (the audio
/// manager plays it on a pooled source of the data's mixer group).
/// </summary>
public sealed class AudioEvent : EventObject<AudioEventData>
{
    public AudioEvent() => _invokeData = new AudioEventData();

    /// <summary>Raises the event with the data's own cancellers and without the ignore flag, then raises its references.</summary>
    public override void Invoke()
    {
        _invokeData.SetCancellers(null);
        _invokeData.IngnoreFirstCancellation = false;
        base.Invoke();
    }

    /// <summary>Raises the event with <paramref name="cancellers"/> (the data's own when empty), without the ignore flag.</summary>
    public void Invoke(IReadOnlyList<IAudioEventCanceller>? cancellers) => Invoke(false, cancellers);

    /// <summary>
    /// Raises the event with <paramref name="cancellers"/> (the data's own when empty); with
    /// <paramref name="ignoreFirstCancellation"/> set, no canceller stops the sound.
    /// </summary>
    public void Invoke(bool ignoreFirstCancellation, IReadOnlyList<IAudioEventCanceller>? cancellers)
    {
        _invokeData.SetCancellers(cancellers);
        _invokeData.IngnoreFirstCancellation = ignoreFirstCancellation;
        base.Invoke();
    }

    /// <summary>Plays the data on <paramref name="source"/> directly, without the audio manager and its pools.</summary>
    public void Play(AudioSource source) => _invokeData.Play(source);

    /// <summary>Replaces the data's clips with a copy of <paramref name="clips"/>.</summary>
    public void SetClips(IEnumerable<AudioClip> clips) => _invokeData.SetClips(clips);
}
