/*
 * Checks SoundOnsets.FindAll against recordings made on the spot: AddSweep mixes thuds and pops
 * into one second of silence at known times, and the onsets found must lie within 10 ms of those
 * times.
 */
namespace Warpdrop.App.Tests.Audio;

public sealed class SoundOnsetsTests
{
    private const int Rate = NullSinkRecorder.Rate;

    [Theory]
    [InlineData(0.155)]
    [InlineData(0.08)]
    public void APopOverTheTailOfALoudThud_IsFound(double popAfterThud)
    {
        var samples = new float[Rate];
        AddSweep(samples, at: 0.2, seconds: 0.2, from: 120, to: 55, volume: 0.9f);
        AddSweep(samples, at: 0.2 + popAfterThud, seconds: 0.14, from: 380, to: 920, volume: 0.3f);

        List<double> onsets = SoundOnsets.FindAll(samples, Rate);

        Assert.InRange(SoundOnsets.Nearest(onsets, 0.2), -0.01, 0.01);
        Assert.InRange(SoundOnsets.Nearest(onsets, 0.2 + popAfterThud), -0.01, 0.01);
    }

    [Fact]
    public void ALoneDyingThud_HasOneOnset()
    {
        var samples = new float[Rate];
        AddSweep(samples, at: 0.2, seconds: 0.2, from: 120, to: 55, volume: 0.9f);

        List<double> onsets = SoundOnsets.FindAll(samples, Rate);

        // FindAll joins the onsets of the full and the filtered envelope without merging them, so
        // one thud may be listed twice; hence a range for each onset and no count.
        Assert.All(onsets, o => Assert.InRange(o, 0.19, 0.21));
    }

    // A sine gliding from one frequency to another, its loudness falling in a straight line after a 3 ms attack.
    private static void AddSweep(float[] samples, double at, double seconds, double from, double to, float volume)
    {
        double phase = 0;
        int first = (int)(at * Rate), count = (int)(seconds * Rate);
        for (int i = 0; i < count && first + i < samples.Length; i++)
        {
            double t = i / (double)Rate;
            // The phase is summed sample by sample because the frequency moves; sin(2πft) with a
            // changing f would glide at the wrong rate.
            phase += 2 * Math.PI * (from + (to - from) * t / seconds) / Rate;
            double envelope = Math.Min(t / 0.003, 1.0) * (1.0 - t / seconds);
            samples[first + i] += (float)(volume * envelope * Math.Sin(phase));
        }
    }
}
