/*
 * Loads audio clips and mixers as JSON content documents through a ContentDatabase and checks the
 * objects or the ContentException that result. Most tests write documents into a temporary content
 * folder and then call Start, which builds the folder and opens a host on it. The recipe and
 * shipped effect tests read the shipped content root instead, with a host and database of their
 * own.
 */
using Warpdrop.Engine.Tests.Content.Fixtures;

namespace Warpdrop.Engine.Tests.Audio;

/// <summary>Clips and mixers as content documents: files under the content root, recipes, nested groups, and the shipped effects.</summary>
public sealed class ClipContentTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    /// <summary>
    /// Stays null in tests that never call Start, hence the null check in Dispose.
    /// </summary>
    private Host? _host;

    public ClipContentTests() => Log.SetSinks(new MemoryLogSink());

    public void Dispose()
    {
        _host?.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Call it after the documents are written, since it builds the folder first, and once per
    /// test, since only the last host is kept for disposal.
    /// </summary>
    private ContentDatabase Start()
    {
        _folder.Build();
        _host = _folder.StartHost(out ContentDatabase db);
        return db;
    }

    [Fact]
    public void ClipFile_IsReadFromUnderTheContentRoot()
    {
        Directory.CreateDirectory(Path.Combine(_folder.Root, "audio"));
        File.WriteAllBytes(Path.Combine(_folder.Root, "audio", "beep.wav"), WavFile.Write([0.5f, -0.5f, 0.25f, 0f], 1, 8000));
        // The path in _file counts from the content root, not from the document's folder, so it
        // repeats "audio/".
        _folder.Write("audio/beep", """{"kind": "asset", "type": "AudioClip", "_file": "audio/beep.wav"}""");

        AudioClip clip = Start().LoadAsset<AudioClip>("audio/beep");

        Assert.Equal(4, clip.FrameCount);
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(0.5f, clip.Peak, 1e-3f);
    }

    /// <summary>
    /// The rows cover a path that climbs out of the root, an absolute path, a wrong extension and a
    /// file that does not exist. The error must name the clip's document, not the sound file, so
    /// that the author knows which one to correct.
    /// </summary>
    [Theory]
    [InlineData("../outside.wav", "must stay inside the content root")]
    [InlineData("/etc/passwd.wav", "must be relative to the content root")]
    [InlineData("audio/notes.txt", "is not a .wav file")]
    [InlineData("audio/missing.wav", "cannot read 'audio/missing.wav'")]
    public void BadClipFile_IsAContentErrorOfTheClipsDocument(string file, string problem)
    {
        // The path is pasted into the JSON unescaped, so a row must not contain quotes or
        // backslashes.
        _folder.Write("audio/bad", "{\"kind\": \"asset\", \"type\": \"AudioClip\", \"_file\": \"" + file + "\"}");

        var ex = Assert.Throws<ContentException>(() => Start().LoadAsset<AudioClip>("audio/bad"));

        Assert.Equal("audio/bad.json", ex.File);
        Assert.Contains(problem, ex.Problem);
    }

    /// <summary>
    /// The rows give no source, both sources, and a recipe without length. The file a.wav is never
    /// written, so the second row also shows that having both is reported ahead of a missing file.
    /// </summary>
    [Theory]
    [InlineData("""{"kind": "asset", "type": "AudioClip"}""", "needs _file")]
    [InlineData("""{"kind": "asset", "type": "AudioClip", "_file": "a.wav", "_recipe": {}}""", "either _file or _recipe")]
    [InlineData("""{"kind": "asset", "type": "AudioClip", "_recipe": {"_duration": 0}}""", "_duration must be above 0")]
    public void ClipWithoutOneSource_IsAContentError(string json, string problem)
    {
        _folder.Write("audio/bad", json);

        var ex = Assert.Throws<ContentException>(() => Start().LoadAsset<AudioClip>("audio/bad"));

        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void RecipeClip_RenderedWhileTheContentGoesOnLoading_HoldsExactlyTheSamplesOfItsRecipe()
    {
        using var host = new Host(new HostOptions { ContentRoot = ShippedContent.Root });
        var db = new ContentDatabase(ShippedContent.Root);

        AudioClip loaded = db.LoadAsset<AudioClip>("audio/music");
        // Synthesizes the loaded clip's own recipe a second time, directly. The samples are
        // compared for exact equality, so synthesis must give the same result on each run.
        AudioClip direct = AudioClip.Synthesize("music", loaded.Recipe!);

        Assert.True(loaded.FrameCount > 44100, "the music is seconds long");
        Assert.Equal(direct.FrameCount, loaded.FrameCount);
        Assert.True(loaded.Samples.SequenceEqual(direct.Samples), "the samples differ from the recipe's");
    }

    [Fact]
    public void MixerDocument_NestsItsGroups_WhichKnowTheirMixerAndParent()
    {
        _folder.Write("audio/mixer", """
            {"kind": "asset", "type": "AudioMixer",
             "_parameters": [{"_name": "MasterVolume", "_value": -6.0206}, {"_name": "EffectsVolume", "_value": 0}],
             "_groups": [
               {"type": "AudioMixerGroup", "name": "Master", "_volumeParameter": "MasterVolume"},
               {"type": "AudioMixerGroup", "name": "Effects", "_volumeParameter": "EffectsVolume", "_parent": {"asset": "audio/mixer#Master"}}]}
            """);
        ContentDatabase db = Start();

        // The group is loaded before its mixer, and Assert.Same then demands that both addresses
        // lead to the same objects, not to equal copies.
        AudioMixerGroup effects = db.LoadAsset<AudioMixerGroup>("audio/mixer#Effects");
        AudioMixer mixer = db.LoadAsset<AudioMixer>("audio/mixer");

        Assert.Same(mixer, effects.Mixer);
        Assert.Same(mixer.FindGroup("Master"), effects.Parent);
        // Gains multiply up the parents: -6.0206 dB on Master is 0.5 and 0 dB on Effects is 1,
        // which makes 0.5. At -20 dB Effects alone is 0.1, so the product falls to 0.05.
        Assert.Equal(0.5f, effects.Gain, 1e-4f);
        mixer.SetFloat("EffectsVolume", -20f);
        Assert.Equal(0.05f, effects.Gain, 1e-5f);
    }

    /// <summary>
    /// A repeated name is refused outright; neither entry quietly wins over the other.
    /// </summary>
    [Fact]
    public void ParameterExposedTwice_IsAContentError()
    {
        _folder.Write("audio/mixer", """{"kind": "asset", "type": "AudioMixer", "_parameters": [{"_name": "V"}, {"_name": "V"}]}""");

        var ex = Assert.Throws<ContentException>(() => Start().LoadAsset<AudioMixer>("audio/mixer"));

        Assert.Contains("exposed twice", ex.Problem);
    }

    /// <summary>
    /// The peak range keeps an effect audible yet below full scale, and a first and last sample of
    /// exactly zero avoid a click where the sound starts and ends.
    /// </summary>
    [Theory]
    [InlineData("audio/thud", 0.2f)]
    [InlineData("audio/pop", 0.14f)]
    [InlineData("audio/whoosh", 0.45f)]
    [InlineData("audio/win", 0.9f)]
    [InlineData("audio/fail", 0.8f)]
    public void ShippedEffect_IsShortAudibleAndUnclipped_AndEndsInSilence(string address, float seconds)
    {
        using var host = new Host(new HostOptions { ContentRoot = ShippedContent.Root });
        var db = new ContentDatabase(ShippedContent.Root);

        AudioClip clip = db.LoadAsset<AudioClip>(address);

        Assert.Equal(seconds, clip.Length, 1e-4f);
        Assert.InRange(clip.Peak, 0.2f, 0.9f);
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.Equal(0f, clip.Samples[0]);
    }
}
