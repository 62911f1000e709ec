namespace Warpdrop.Engine;

/// <summary>
/// A small description of a sound effect that <see cref="AudioClip"/> synthesises when it loads, so that the game ships
/// its effects as a few numbers instead of sample files.
/// </summary>
[Serializable]
public sealed class AudioRecipe
{
    /// <summary>The sample rate every synthesised clip uses unless its recipe says otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>The longest clip a recipe may describe, in seconds.</summary>
    public const float MaxDuration = 10f;

    private float _duration = 0.25f;
    private int _sampleRate = DefaultSampleRate;
    private int _seed = 1;
    private AudioRecipeLayer[] _layers = [];

    /// <summary>The clip's length in seconds, above 0 and at most <see cref="MaxDuration"/>.</summary>
    public float Duration { get => _duration; init => _duration = value; }

    /// <summary>Samples per second, 8000 to 96000.</summary>
    public int SampleRate { get => _sampleRate; init => _sampleRate = value; }

    /// <summary>The seed of the noise layers, so that a recipe always gives the same samples.</summary>
    public int Seed { get => _seed; init => _seed = value; }

    /// <summary>The layers, summed in order.</summary>
    public IReadOnlyList<AudioRecipeLayer> Layers { get => _layers; init => _layers = [.. value]; }
}
