namespace Warpdrop.Engine;

/// <summary>
/// One voice of a synthesised clip: an oscillator or noise with a frequency sweep and an attack–decay–sustain–release
/// envelope, placed at an offset inside the clip. Layers are summed.
/// </summary>
[Serializable]
public sealed class AudioRecipeLayer
{
    private Waveform _wave = Waveform.Sine;
    private float _startFrequency = 440f;
    private float _endFrequency;
    private PitchSweep _sweep = PitchSweep.Exponential;
    private float _start;
    private float _duration;
    private float _attack = 0.005f;
    private float _decay;
    private float _sustain = 1f;
    private float _release = 0.05f;
    private float _volume = 0.5f;

    /// <summary>The oscillator.</summary>
    public Waveform Wave { get => _wave; init => _wave = value; }

    /// <summary>The frequency at the layer's start, in hertz (for noise, the low-pass cut-off; 0 = unfiltered).</summary>
    public float StartFrequency { get => _startFrequency; init => _startFrequency = value; }

    /// <summary>The frequency at the layer's end, in hertz; 0 keeps <see cref="StartFrequency"/> throughout.</summary>
    public float EndFrequency { get => _endFrequency; init => _endFrequency = value; }

    /// <summary>How the frequency travels from start to end.</summary>
    public PitchSweep Sweep { get => _sweep; init => _sweep = value; }

    /// <summary>Seconds from the clip's start to the layer's start.</summary>
    public float Start { get => _start; init => _start = value; }

    /// <summary>The layer's length in seconds; 0 lasts until the clip ends.</summary>
    public float Duration { get => _duration; init => _duration = value; }

    /// <summary>Seconds to rise from silence to full level.</summary>
    public float Attack { get => _attack; init => _attack = value; }

    /// <summary>Seconds to fall from full level to <see cref="Sustain"/> after the attack.</summary>
    public float Decay { get => _decay; init => _decay = value; }

    /// <summary>The level held after the decay, 0 to 1.</summary>
    public float Sustain { get => _sustain; init => _sustain = value; }

    /// <summary>Seconds of fade to silence at the layer's end.</summary>
    public float Release { get => _release; init => _release = value; }

    /// <summary>The layer's peak amplitude, 0 to 1.</summary>
    public float Volume { get => _volume; init => _volume = value; }
}
