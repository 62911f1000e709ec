/*
 * Checks clip synthesis from the outside: most tests build a recipe in code, pass it to
 * AudioClip.Synthesize and measure the samples that come back. Recipe wraps layers into a recipe
 * and leaves the rest at its defaults, while Crossings and Level reduce a stretch of samples to a
 * frequency or a peak. The envelope test calls AudioSynthesizer directly, since its values are
 * easier to check point by point than through a waveform. Refused recipes are checked by the field
 * named in the message.
 */
namespace Warpdrop.Engine.Tests.Audio;

/// <summary>Clips synthesised from recipes: length, level, pitch and where each layer sounds.</summary>
public sealed class ClipSynthesisTests
{
    private static AudioRecipe Recipe(float duration, params AudioRecipeLayer[] layers) => new() { Duration = duration, Layers = layers };

    public static TheoryData<string, AudioRecipe> Recipes => new()
    {
        { "quiet sine", Recipe(0.3f, new AudioRecipeLayer { Wave = Waveform.Sine, StartFrequency = 440, Volume = 0.3f }) },
        { "square sweep", Recipe(0.5f, new AudioRecipeLayer { Wave = Waveform.Square, StartFrequency = 200, EndFrequency = 2000, Volume = 1f }) },
        { "saw and triangle", Recipe(0.2f,
            new AudioRecipeLayer { Wave = Waveform.Saw, StartFrequency = 300, Volume = 1f },
            new AudioRecipeLayer { Wave = Waveform.Triangle, StartFrequency = 450, Volume = 1f }) },
        { "four loud layers", Recipe(0.4f,
            new AudioRecipeLayer { Wave = Waveform.Sine, StartFrequency = 220, Volume = 1f },
            new AudioRecipeLayer { Wave = Waveform.Sine, StartFrequency = 330, Volume = 1f },
            new AudioRecipeLayer { Wave = Waveform.Noise, StartFrequency = 0, Volume = 1f },
            new AudioRecipeLayer { Wave = Waveform.Square, StartFrequency = 110, Volume = 1f }) },
        { "filtered noise", Recipe(0.25f, new AudioRecipeLayer { Wave = Waveform.Noise, StartFrequency = 300, EndFrequency = 4000, Volume = 0.8f }) },
    };

    /// <summary>
    /// The recipes range from one quiet layer to four at full volume, whose plain sum could reach
    /// 4, so the upper bound of 0.9 shows that loud mixes are held down. The lower bound catches a
    /// silent clip. Recipe sets no sample rate, so 44100 is the default, and the length tolerance
    /// of 1e-4 s is about four samples.
    /// </summary>
    [Theory]
    [MemberData(nameof(Recipes))]
    public void SynthesisedClip_HasTheRecipesLength_AndNeverClips(string what, AudioRecipe recipe)
    {
        AudioClip clip = AudioClip.Synthesize(what, recipe);

        Assert.Equal(recipe.Duration, clip.Length, 1e-4f);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Peak, 0.05f, 0.9f);
    }

    /// <summary>
    /// Attack and Release are zero so that no ramp lowers the peak. A mix already below the ceiling
    /// must keep its 0.3 and not be scaled up to it.
    /// </summary>
    [Fact]
    public void QuietRecipe_KeepsItsLevel()
    {
        AudioClip clip = AudioClip.Synthesize("soft", Recipe(0.2f, new AudioRecipeLayer { StartFrequency = 440, Volume = 0.3f, Attack = 0, Release = 0 }));

        Assert.Equal(0.3f, clip.Peak, 0.01f);
    }

    [Fact]
    public void Tone_HasItsFrequency_AndARisingSweepRises()
    {
        // Both clips last one second, so the fractions given to Crossings are also seconds.
        AudioClip steady = AudioClip.Synthesize("a", Recipe(1f, new AudioRecipeLayer { StartFrequency = 440 }));
        AudioClip sweep = AudioClip.Synthesize("up", Recipe(1f, new AudioRecipeLayer { StartFrequency = 200, EndFrequency = 800 }));

        Assert.Equal(440f, Crossings(steady, 0f, 1f), 2f);
        // Exponential from 200 to 800 Hz: 200 to 230 Hz in the first tenth, 700 to 800 in the last.
        Assert.InRange(Crossings(sweep, 0.0f, 0.1f), 200f, 232f);
        // A window of a tenth of a second makes each crossing worth about 10 Hz, so the result
        // moves in steps of that size: 75 crossings give about 750 Hz.
        Assert.InRange(Crossings(sweep, 0.9f, 1.0f), 695f, 805f);
    }

    [Fact]
    public void Layer_SoundsOnlyFromItsStartForItsDuration()
    {
        AudioClip clip = AudioClip.Synthesize("late", Recipe(1f, new AudioRecipeLayer { StartFrequency = 300, Start = 0.4f, Duration = 0.3f }));

        // The layer sounds from 0.4 to 0.7 s. The silent windows stop 10 ms short of those edges
        // and demand exactly zero, while the middle window stays 50 ms inside them to keep clear
        // of the ramps.
        Assert.Equal(0f, Level(clip, 0f, 0.39f));
        Assert.True(Level(clip, 0.45f, 0.65f) > 0.3f);
        Assert.Equal(0f, Level(clip, 0.71f, 1f));
    }

    [Fact]
    public void Envelope_RisesDecaysToSustainAndReleases()
    {
        // With a length of 1 s the release begins at 0.8 s. Half of the attack gives 0.5, half of
        // the decay from 1 to 0.5 gives 0.75, and half of the release from 0.5 gives 0.25.
        var layer = new AudioRecipeLayer { Attack = 0.1f, Decay = 0.1f, Sustain = 0.5f, Release = 0.2f };

        Assert.Equal(0.5f, AudioSynthesizer.Envelope(layer, 0.05f, 1f), 1e-5f);
        Assert.Equal(1f, AudioSynthesizer.Envelope(layer, 0.1f, 1f), 1e-5f);
        Assert.Equal(0.75f, AudioSynthesizer.Envelope(layer, 0.15f, 1f), 1e-5f);
        Assert.Equal(0.5f, AudioSynthesizer.Envelope(layer, 0.5f, 1f), 1e-5f);
        Assert.Equal(0.25f, AudioSynthesizer.Envelope(layer, 0.9f, 1f), 1e-5f);
    }

    [Fact]
    public void Noise_IsTheSameForTheSameSeed()
    {
        AudioRecipe Noise(int seed) => new() { Duration = 0.05f, Seed = seed, Layers = [new AudioRecipeLayer { Wave = Waveform.Noise, StartFrequency = 0 }] };

        float[] a = AudioClip.Synthesize("a", Noise(3)).Samples.ToArray();
        float[] b = AudioClip.Synthesize("b", Noise(3)).Samples.ToArray();
        float[] c = AudioClip.Synthesize("c", Noise(4)).Samples.ToArray();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// The field names are those the message must contain. A start of 0.2 s is refused because the
    /// clip lasts only 0.1 s.
    /// </summary>
    public static TheoryData<string, AudioRecipe> BadRecipes => new()
    {
        { "_duration", new AudioRecipe { Duration = 0f } },
        { "_duration", new AudioRecipe { Duration = 11f } },
        { "_sampleRate", new AudioRecipe { SampleRate = 100 } },
        { "_startFrequency", Recipe(0.1f, new AudioRecipeLayer { StartFrequency = 30000 }) },
        { "_start", Recipe(0.1f, new AudioRecipeLayer { Start = 0.2f }) },
        { "_sustain", Recipe(0.1f, new AudioRecipeLayer { Sustain = 2f }) },
        { "_volume", Recipe(0.1f, new AudioRecipeLayer { Volume = -1f }) },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void OutOfRangeRecipe_IsRefusedNamingTheField(string field, AudioRecipe recipe)
    {
        // Assert.Throws accepts the exact type only, so a derived ArgumentOutOfRangeException
        // would fail here.
        var ex = Assert.Throws<ArgumentException>(() => AudioClip.Synthesize("bad", recipe));
        Assert.Contains(field, ex.Message);
    }

    /// <summary>Upward zero crossings per second between two fractions of the clip.</summary>
    private static float Crossings(AudioClip clip, float from, float to)
    {
        ReadOnlySpan<float> s = clip.Samples;
        // The end is one short because the loop also reads s[i + 1].
        int a = (int)(from * s.Length), b = (int)(to * s.Length) - 1;
        int count = 0;
        for (int i = a; i < b; i++)
        {
            if (s[i] <= 0f && s[i + 1] > 0f)
                count++;
        }
        return count / ((b - a) / (float)clip.SampleRate);
    }

    private static float Level(AudioClip clip, float fromSeconds, float toSeconds)
    {
        // Seconds become sample indexes directly, which holds for mono clips only. The end is
        // clamped so that rounding cannot take the slice past the last sample.
        int a = (int)(fromSeconds * clip.SampleRate), b = Math.Min(clip.Samples.Length, (int)(toSeconds * clip.SampleRate));
        return AudioSynthesizer.Peak(clip.Samples[a..b]);
    }
}
