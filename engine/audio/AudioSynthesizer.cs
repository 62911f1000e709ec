namespace Warpdrop.Engine;

/// <summary>Renders an <see cref="AudioRecipe"/> into mono samples. Runs once per clip, from its load on; any thread.</summary>
internal static class AudioSynthesizer
{
    /// <summary>The loudest sample a synthesised clip may hold (about −1 dB of full scale); louder mixes are scaled down.</summary>
    public const float MaxPeak = 0.89f;

    // A few milliseconds of fade at each end of the clip, so that a layer cut off by the clip's end does not click.
    private const float EdgeFadeSeconds = 0.003f;

    /// <summary>The recipe's samples, mono, at its sample rate, with a peak of at most <see cref="MaxPeak"/>.</summary>
    /// <exception cref="ArgumentException">When a value of the recipe is out of range; the message names it.</exception>
    public static float[] Render(AudioRecipe recipe)
    {
        Validate(recipe);
        int rate = recipe.SampleRate;
        var samples = new float[Math.Max(1, (int)Math.Round(recipe.Duration * rate))];
        uint noise = (uint)recipe.Seed | 1u;
        for (int i = 0; i < recipe.Layers.Count; i++)
            RenderLayer(recipe.Layers[i], samples, rate, recipe.Duration, ref noise);
        FadeEdges(samples, rate);
        Limit(samples);
        return samples;
    }

    /// <summary>Checks the recipe's values; <see cref="Render"/> does it too.</summary>
    /// <exception cref="ArgumentException">When a value of the recipe is out of range; the message names it.</exception>
    public static void Validate(AudioRecipe recipe)
    {
        if (!(recipe.Duration > 0f && recipe.Duration <= AudioRecipe.MaxDuration))
            throw new ArgumentException($"_duration must be above 0 and at most {AudioRecipe.MaxDuration} seconds, got {recipe.Duration}");
        if (recipe.SampleRate is < 8000 or > 96000)
            throw new ArgumentException($"_sampleRate must be 8000 to 96000, got {recipe.SampleRate}");
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            AudioRecipeLayer layer = recipe.Layers[i] ?? throw new ArgumentException($"_layers[{i}] is empty");
            string at = $"_layers[{i}]";
            float nyquist = recipe.SampleRate / 2f;
            Check(layer.StartFrequency >= 0f && layer.StartFrequency <= nyquist, at, "_startFrequency", $"0 to {nyquist} Hz", layer.StartFrequency);
            Check(layer.EndFrequency >= 0f && layer.EndFrequency <= nyquist, at, "_endFrequency", $"0 to {nyquist} Hz", layer.EndFrequency);
            Check(layer.Start >= 0f && layer.Start < recipe.Duration, at, "_start", "0 up to the clip's duration", layer.Start);
            Check(layer.Duration >= 0f, at, "_duration", "0 or more", layer.Duration);
            Check(layer.Attack >= 0f && layer.Decay >= 0f && layer.Release >= 0f, at, "_attack/_decay/_release", "0 or more seconds", Math.Min(layer.Attack, Math.Min(layer.Decay, layer.Release)));
            Check(layer.Sustain is >= 0f and <= 1f, at, "_sustain", "0 to 1", layer.Sustain);
            Check(layer.Volume is >= 0f and <= 1f, at, "_volume", "0 to 1", layer.Volume);
        }
    }

    private static void Check(bool ok, string at, string field, string range, float value)
    {
        if (!ok)
            throw new ArgumentException($"{at}.{field} must be {range}, got {value}");
    }

    private static void RenderLayer(AudioRecipeLayer layer, float[] samples, int rate, float clipDuration, ref uint noise)
    {
        float length = layer.Duration > 0f ? Math.Min(layer.Duration, clipDuration - layer.Start) : clipDuration - layer.Start;
        int first = (int)Math.Round(layer.Start * rate);
        int count = Math.Min((int)Math.Round(length * rate), samples.Length - first);
        if (count <= 0)
            return;
        float f0 = layer.StartFrequency;
        float f1 = layer.EndFrequency > 0f ? layer.EndFrequency : f0;
        double phase = 0;
        float lowPassed = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float u = count > 1 ? i / (float)(count - 1) : 0f;
            float frequency = Sweep(f0, f1, u, layer.Sweep);
            float dt = frequency / rate;
            float value;
            if (layer.Wave == Waveform.Noise)
            {
                float white = NextNoise(ref noise);
                if (frequency <= 0f)
                {
                    value = white;
                }
                else
                {
                    // One-pole low-pass; its output is quieter than white noise, so it is brought back to a similar level.
                    float a = 1f - MathF.Exp(-2f * MathF.PI * frequency / rate);
                    lowPassed += a * (white - lowPassed);
                    value = lowPassed * Math.Min(4f, 1f / MathF.Sqrt(a));
                }
            }
            else
            {
                value = Oscillator(layer.Wave, (float)phase, dt);
            }
            samples[first + i] += value * Envelope(layer, t, length) * layer.Volume;
            phase += dt;
            phase -= Math.Floor(phase);
        }
    }

    internal static float Sweep(float f0, float f1, float u, PitchSweep sweep)
    {
        if (f0 == f1)
            return f0;
        if (sweep == PitchSweep.Exponential && f0 > 0f && f1 > 0f)
            return f0 * MathF.Pow(f1 / f0, u);
        return f0 + (f1 - f0) * u;
    }

    /// <summary>The attack–decay–sustain level at <paramref name="t"/> seconds into a layer, times its release fade.</summary>
    internal static float Envelope(AudioRecipeLayer layer, float t, float length)
    {
        float level;
        if (t < layer.Attack)
            level = t / layer.Attack;
        else if (t < layer.Attack + layer.Decay)
            level = 1f - (1f - layer.Sustain) * ((t - layer.Attack) / layer.Decay);
        else
            level = layer.Sustain;
        float untilEnd = length - t;
        if (layer.Release > 0f && untilEnd < layer.Release)
            level *= Math.Max(0f, untilEnd / layer.Release);
        return level;
    }

    private static float Oscillator(Waveform wave, float phase, float dt)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, dt);
            case Waveform.Square:
                float square = phase < 0.5f ? 1f : -1f;
                float half = phase + 0.5f;
                return square + PolyBlep(phase, dt) - PolyBlep(half - MathF.Floor(half), dt);
            default:
                return 0f;
        }
    }

    // Rounds off the jumps of the saw and square shapes, which would otherwise fold high harmonics back as hiss.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
            return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        // xorshift32: the same seed always gives the same noise.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static void FadeEdges(float[] samples, int rate)
    {
        int fade = Math.Min(samples.Length / 2, (int)(EdgeFadeSeconds * rate));
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }

    private static void Limit(float[] samples)
    {
        float peak = Peak(samples);
        if (peak <= MaxPeak)
            return;
        float scale = MaxPeak / peak;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= scale;
    }

    internal static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
            peak = Math.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }
}
