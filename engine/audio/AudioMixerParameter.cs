namespace Warpdrop.Engine;

/// <summary>A named float of an <see cref="AudioMixer"/> that code may read and set (a group's volume in decibels, for instance).</summary>
[Serializable]
public sealed class AudioMixerParameter
{
    private string _name = "";
    private float _value;

    /// <summary>Creates an unnamed parameter with value 0, for the content loader.</summary>
    public AudioMixerParameter()
    {
    }

    /// <summary>Creates a parameter with a name and a starting value.</summary>
    public AudioMixerParameter(string name, float value)
    {
        _name = name;
        _value = value;
    }

    /// <summary>The name code uses to reach the parameter.</summary>
    public string Name => _name;

    /// <summary>The current value.</summary>
    public float Value
    {
        get => _value;
        internal set => _value = value;
    }
}
