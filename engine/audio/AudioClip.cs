using Warpdrop.Engine.Content;

namespace Warpdrop.Engine;

/// <summary>
/// A sound asset: samples in −1..1, interleaved by channel, at a sample rate. Authored with exactly one of
/// <c>_file</c> (a content path to a 16-bit PCM WAV file, "audio/click.wav") or <c>_recipe</c> (an
/// <see cref="AudioRecipe"/> synthesised when the clip loads: a worker renders it while the content goes on loading,
/// and the samples are waited for when first asked for). The samples are fixed once the clip has loaded.
/// </summary>
public sealed class AudioClip : Asset, ISerializationCallbacks
{
    private string _file = "";
    private AudioRecipe? _recipe;

    [NonSerialized]
    private float[] _samples = [];

    // The recipe's samples while a worker still renders them; taken by the first reader (main thread).
    [NonSerialized]
    private Task<float[]>? _rendering;

    [NonSerialized]
    private int _channels = 1;

    [NonSerialized]
    private int _sampleRate = AudioRecipe.DefaultSampleRate;

    /// <summary>Samples, interleaved by channel, in −1..1.</summary>
    public ReadOnlySpan<float> Samples => Rendered();

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels => _channels;

    /// <summary>Frames per second.</summary>
    public int SampleRate => _sampleRate;

    /// <summary>Frames (one sample per channel each).</summary>
    public int FrameCount => Rendered().Length / _channels;

    /// <summary>The clip's length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)_sampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak => AudioSynthesizer.Peak(Rendered());

    /// <summary>The content path of the WAV file the clip was read from, or empty.</summary>
    public string File => _file;

    /// <summary>The recipe the clip was synthesised from, or null.</summary>
    public AudioRecipe? Recipe => _recipe;

    /// <summary>A clip of the given samples (copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        var clip = new AudioClip { Name = name };
        clip.SetSamples(samples.ToArray(), channels, sampleRate);
        return clip;
    }

    /// <summary>A clip synthesised from <paramref name="recipe"/>.</summary>
    /// <exception cref="ArgumentException">When a value of the recipe is out of range.</exception>
    public static AudioClip Synthesize(string name, AudioRecipe recipe)
    {
        var clip = new AudioClip { Name = name, _recipe = recipe };
        clip.SetSamples(AudioSynthesizer.Render(recipe), 1, recipe.SampleRate);
        return clip;
    }

    /// <summary>A clip decoded from a WAV file held in memory.</summary>
    /// <exception cref="InvalidDataException">When the bytes are not 16-bit PCM WAV, mono or stereo.</exception>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        float[] samples = WavFile.Read(wav, out int channels, out int rate);
        var clip = new AudioClip { Name = name };
        clip.SetSamples(samples, channels, rate);
        return clip;
    }

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    /// <summary>Reads the WAV file or synthesises the recipe; problems are reported as content errors of the clip's document.</summary>
    void ISerializationCallbacks.OnAfterDeserialize()
    {
        bool hasFile = !string.IsNullOrEmpty(_file);
        if (hasFile && _recipe is not null)
            throw Problem("$", "an audio clip takes either _file or _recipe, not both");
        if (_recipe is not null)
        {
            try
            {
                AudioSynthesizer.Validate(_recipe);
            }
            catch (ArgumentException ex)
            {
                throw Problem("$._recipe", ex.Message);
            }
            // A long clip takes tens of milliseconds to render (the music, about twenty): off the loading thread.
            AudioRecipe recipe = _recipe;
            SetSamples([], 1, recipe.SampleRate);
            _rendering = Task.Run(() => AudioSynthesizer.Render(recipe));
            return;
        }
        if (!hasFile)
            throw Problem("$", "an audio clip needs _file (a .wav under the content root) or _recipe");
        string root = ContentDatabase.Current?.ContentRoot ?? Host.CurrentOrNull?.Options.ContentRoot ?? "content";
        string path = ResolveFile(root, _file);
        try
        {
            float[] samples = WavFile.Read(System.IO.File.ReadAllBytes(path), out int channels, out int rate);
            SetSamples(samples, channels, rate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw Problem("$._file", $"cannot read '{_file}': {ex.Message}");
        }
    }

    /// <summary>The file a content path names, refusing paths that would leave the content root.</summary>
    private string ResolveFile(string root, string file)
    {
        if (ContentAddress.Check(file) is { } problem)
            throw Problem("$._file", problem);
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            throw Problem("$._file", $"'{file}' is not a .wav file");
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, file.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(fullRoot.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw Problem("$._file", $"'{file}' must stay inside the content root");
        return full;
    }

    private ContentException Problem(string jsonPath, string problem)
    {
        ContentAddress.Split(Address, out string document);
        string file = document.Length == 0 ? Name : ContentAddress.FileOf(document);
        return new ContentException(file, jsonPath, problem);
    }

    /// <summary>The samples, once a rendering under way has finished (waiting for it if need be).</summary>
    private float[] Rendered()
    {
        if (_rendering is { } rendering)
        {
            // The worker's own exception, if it failed, not one wrapped in an aggregate.
            _samples = rendering.GetAwaiter().GetResult();
            _rendering = null;
        }
        return _samples;
    }

    private void SetSamples(float[] samples, int channels, int sampleRate)
    {
        _rendering = null;
        _samples = samples;
        _channels = channels;
        _sampleRate = sampleRate;
    }
}
