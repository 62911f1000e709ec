using System.Numerics;
using Quarrix.Extensions;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Audio;

/// <summary>
/// What an <see cref="AudioEvent"/> plays: clips to pick from, volume and pitch ranges, the mixer group whose source
/// pool plays it, and cancellers that may cut it short.
/// </summary>
[Serializable]
public sealed class AudioEventData
{
    /// <summary>One is chosen at random per play.</summary>
    private AudioClip[]? _clips = [];

    /// <summary>Volume range within 0..2: x the lower bound, y the upper.</summary>
    private Vector2 _volume = Vector2.One;

    /// <summary>Pitch range within 0..2: x the lower bound, y the upper.</summary>
    private Vector2 _pitch = Vector2.One;

    /// <summary>Selects the source pool; must be one of the audio manager's groups.</summary>
    private AudioMixerGroup? _mixerGroup;

    /// <summary>The event's own cancellers.</summary>
    private AudioCancellerObject[] _cancellers = [];

    /// <summary>When set, the sound is never stopped by a canceller; overwritten by every invoke of the event.</summary>
    public bool IngnoreFirstCancellation;

    /// <summary>The cancellers of the current invoke.</summary>
    public IReadOnlyList<IAudioEventCanceller> Cancellers { get; private set; } = [];

    /// <summary>True when the data has at least one clip.</summary>
    public bool HasClips => _clips is { Length: > 0 };

    /// <summary>A clip picked uniformly at random, or null without clips.</summary>
    public AudioClip? Clip => HasClips ? _clips!.GetRandom() : null;

    /// <summary>A random volume in the volume range.</summary>
    // Drawn from the shared generator rather than a new one per draw: a sound played many times a second (a turret's
    // shots) must not allocate. The values are as uniform either way.
    public float Volume => _volume.GetRandomValueBetweenAxis(CollectionExt.SharedRandom);

    /// <summary>A random pitch in the pitch range.</summary>
    public float Pitch => _pitch.GetRandomValueBetweenAxis(CollectionExt.SharedRandom);

    /// <summary>The mixer group whose pool plays the data.</summary>
    public AudioMixerGroup? MixerGroup => _mixerGroup;

    /// <summary>Plays a random clip on <paramref name="source"/> at a random volume and pitch; does nothing without clips.</summary>
    public void Play(AudioSource source)
    {
        if (!HasClips)
            return;
        source.Clip = Clip;
        source.Volume = Volume;
        source.Pitch = Pitch;
        source.Play();
    }

    /// <summary>Makes <paramref name="tokens"/> the cancellers of the current invoke, or the data's own when none are given.</summary>
    public void SetCancellers(IReadOnlyList<IAudioEventCanceller>? tokens) =>
        Cancellers = tokens is { Count: > 0 } ? tokens : _cancellers;

    /// <summary>Replaces the clips with a copy of <paramref name="clips"/>.</summary>
    public void SetClips(IEnumerable<AudioClip> clips) => _clips = [.. clips];
}
