namespace Warpdrop.Engine;

/// <summary>
/// A channel of an <see cref="AudioMixer"/> that audio sources output to. Its volume is the mixer parameter named by
/// <c>_volumeParameter</c>, in decibels (−80 silent, 0 full; gain 10^(dB/20)), times the gain of its parent group.
/// A group without a volume parameter, or whose parameter the mixer does not expose, passes its parent's gain.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    // Deeper chains than this are taken for a cycle in the authored parents.
    private const int MaxDepth = 16;

    private AudioMixerGroup? _parent;
    private string _volumeParameter = "";

    /// <summary>Creates an empty group, for the content loader.</summary>
    public AudioMixerGroup()
    {
    }

    internal AudioMixerGroup(string name, string volumeParameter, AudioMixerGroup? parent)
    {
        Name = name;
        _volumeParameter = volumeParameter;
        _parent = parent;
    }

    /// <summary>The group this one outputs into, or null for a top group.</summary>
    public AudioMixerGroup? Parent => _parent;

    /// <summary>The name of the mixer parameter that holds this group's volume in decibels; empty for none.</summary>
    public string VolumeParameter => _volumeParameter;

    /// <summary>The mixer that owns the group; null for a group not written in a mixer.</summary>
    public AudioMixer? Mixer { get; internal set; }

    /// <summary>This group's own volume in decibels (0 when it has no volume parameter).</summary>
    public float Decibels
    {
        get
        {
            if (Mixer is null)
                return 0f;
            int index = Mixer.IndexOf(_volumeParameter);
            return index < 0 ? 0f : Mixer.ParameterAt(index).Value;
        }
    }

    /// <summary>The linear gain applied to this group's sources: its own volume times every ancestor's, 0 to 10.</summary>
    public float Gain
    {
        get
        {
            float gain = 1f;
            AudioMixerGroup? group = this;
            for (int depth = 0; group is not null && depth < MaxDepth; depth++)
            {
                gain *= Engine.Decibels.ToGain(group.Decibels);
                group = group._parent;
            }
            return gain;
        }
    }
}
