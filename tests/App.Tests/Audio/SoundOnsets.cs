namespace Warpdrop.App.Tests.Audio;

/// <summary>Where sounds begin in a recording, and how loud they are: a short-time RMS envelope read in 5 ms steps.</summary>
internal static class SoundOnsets
{
    public const double Step = 0.005;

    // Quieter than this is taken for silence; an onset must also double what the previous 100 ms held.
    private const float Floor = 0.01f;

    private const double Refractory = 0.05;

    /// <summary>The RMS of each 5 ms step of <paramref name="samples"/>.</summary>
    public static float[] Envelope(float[] samples, int rate)
    {
        int hop = (int)(rate * Step);
        var env = new float[samples.Length / hop];
        for (int i = 0; i < env.Length; i++)
        {
            double sum = 0;
            for (int j = i * hop; j < (i + 1) * hop; j++)
                sum += samples[j] * (double)samples[j];
            env[i] = (float)Math.Sqrt(sum / hop);
        }
        return env;
    }

    /// <summary>
    /// The onsets of the recording as heard in full and above <see cref="HighPassHz"/>, in time order. A sound that
    /// starts while a low thud dies away can hardly double the full envelope's last 100 ms, yet stands clear of it
    /// once the thud's low tones are filtered out.
    /// </summary>
    public static List<double> FindAll(float[] samples, int rate)
    {
        List<double> onsets = Find(Envelope(samples, rate));
        onsets.AddRange(Find(Envelope(HighPass(samples, rate, HighPassHz), rate)));
        onsets.Sort();
        return onsets;
    }

    // Above the thuds' tones (120 Hz falling to 55 Hz), below the lowest sound that is timed (a pop from 380 Hz up).
    private const double HighPassHz = 300;

    /// <summary>
    /// The samples through four one-pole high-pass filters at <paramref name="cutoff"/> Hz (24 dB per octave): a 120 Hz
    /// tone keeps a fiftieth of its level, a 380 Hz one two fifths.
    /// </summary>
    public static float[] HighPass(float[] samples, int rate, double cutoff)
    {
        double rc = 1.0 / (2 * Math.PI * cutoff);
        double a = rc / (rc + 1.0 / rate);
        var output = (float[])samples.Clone();
        for (int pole = 0; pole < 4; pole++)
        {
            double previousIn = 0, previousOut = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double filtered = a * (previousOut + output[i] - previousIn);
                previousIn = output[i];
                previousOut = filtered;
                output[i] = (float)filtered;
            }
        }
        return output;
    }

    /// <summary>The times, in seconds from the first sample, where the envelope jumps up from what came before.</summary>
    public static List<double> Find(float[] envelope)
    {
        var onsets = new List<double>();
        for (int i = 1; i < envelope.Length; i++)
        {
            float before = 0f;
            for (int j = Math.Max(0, i - 20); j < i - 1; j++)
                before = Math.Max(before, envelope[j]);
            double t = i * Step;
            if (envelope[i] > Floor && envelope[i] > 2f * before + 0.004f && (onsets.Count == 0 || t - onsets[^1] > Refractory))
                onsets.Add(t);
        }
        return onsets;
    }

    /// <summary>The distance from <paramref name="t"/> to the nearest onset, signed (positive: the onset comes later).</summary>
    public static double Nearest(List<double> onsets, double t)
    {
        double best = double.PositiveInfinity;
        foreach (double o in onsets)
        {
            if (Math.Abs(o - t) < Math.Abs(best))
                best = o - t;
        }
        return best;
    }

    /// <summary>
    /// The shift of the log's clock onto the recording's (the device's latency less the recorder's late start) that puts
    /// the most of <paramref name="times"/> next to an onset; searched from <paramref name="earliest"/> to
    /// <paramref name="latest"/> seconds.
    /// </summary>
    public static double Align(List<double> onsets, IReadOnlyList<double> times, double earliest, double latest)
    {
        double bestShift = 0, bestCost = double.PositiveInfinity;
        for (double shift = earliest; shift <= latest + 1e-9; shift += Step)
        {
            double cost = 0;
            foreach (double t in times)
                cost += Math.Min(Math.Abs(Nearest(onsets, t + shift)), 0.25);
            if (cost < bestCost - 1e-9 || (Math.Abs(cost - bestCost) < 1e-9 && Math.Abs(shift) < Math.Abs(bestShift)))
                (bestShift, bestCost) = (shift, cost);
        }
        return bestShift;
    }

    /// <summary>
    /// The shift of <see cref="Align"/> refined into a line: the recorder's clock and the wall clock may run apart by a
    /// fraction of a percent, which adds up over a long recording. Fitted by least squares to the times that lie within
    /// <paramref name="near"/> of an onset after the shift; returns the shift at time 0 and the drift per second.
    /// </summary>
    public static (double Shift, double Drift) AlignWithDrift(List<double> onsets, IReadOnlyList<double> times, double shift, double near)
    {
        var xs = new List<double>();
        var ys = new List<double>();
        foreach (double t in times)
        {
            double d = Nearest(onsets, t + shift);
            if (Math.Abs(d) <= near)
            {
                xs.Add(t);
                ys.Add(shift + d);
            }
        }
        if (xs.Count < 3)
            return (shift, 0);
        double mx = xs.Average(), my = ys.Average();
        double sxx = xs.Sum(x => (x - mx) * (x - mx));
        double sxy = xs.Zip(ys, (x, y) => (x - mx) * (y - my)).Sum();
        // No real clock drifts by more than a percent; a steeper line would be fitted to noise.
        double drift = sxx > 0 ? Math.Clamp(sxy / sxx, -0.01, 0.01) : 0;
        return (my - drift * mx, drift);
    }

    /// <summary>The peak and RMS of <paramref name="samples"/> from <paramref name="from"/> for <paramref name="seconds"/>.</summary>
    public static (float Peak, float Rms) Level(float[] samples, int rate, double from, double seconds)
    {
        int first = Math.Clamp((int)(from * rate), 0, samples.Length);
        int end = Math.Clamp((int)((from + seconds) * rate), first, samples.Length);
        float peak = 0f;
        double sum = 0;
        for (int i = first; i < end; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            sum += samples[i] * (double)samples[i];
        }
        return (peak, end > first ? (float)Math.Sqrt(sum / (end - first)) : 0f);
    }
}
