using System.Diagnostics;

namespace Warpdrop.Bench;

/// <summary>Small timing helpers: warm up, then take the median of repeated samples.</summary>
internal static class Measure
{
    /// <summary>The median time of one call of <paramref name="action"/>, in nanoseconds.</summary>
    public static double MedianNanoseconds(Action action, int samples = 41, int callsPerSample = 20)
    {
        for (int i = 0; i < callsPerSample * 5; i++)
            action();
        var times = new double[samples];
        var sw = new Stopwatch();
        for (int s = 0; s < samples; s++)
        {
            sw.Restart();
            for (int i = 0; i < callsPerSample; i++)
                action();
            sw.Stop();
            times[s] = sw.Elapsed.TotalNanoseconds / callsPerSample;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>
    /// Times <paramref name="subject"/> and <paramref name="baseline"/> in alternating samples, so that drifts of the
    /// machine's speed touch both alike; returns the median of each, in nanoseconds per call, and the median ratio.
    /// </summary>
    public static (double Subject, double Baseline, double Ratio) Compare(Action subject, Action baseline, int samples = 101, int callsPerSample = 20)
    {
        for (int i = 0; i < callsPerSample * 5; i++)
        {
            subject();
            baseline();
        }
        var s = new double[samples];
        var b = new double[samples];
        var r = new double[samples];
        var sw = new Stopwatch();
        for (int k = 0; k < samples; k++)
        {
            sw.Restart();
            for (int i = 0; i < callsPerSample; i++)
                subject();
            s[k] = sw.Elapsed.TotalNanoseconds / callsPerSample;
            sw.Restart();
            for (int i = 0; i < callsPerSample; i++)
                baseline();
            b[k] = sw.Elapsed.TotalNanoseconds / callsPerSample;
            r[k] = s[k] / b[k];
        }
        Array.Sort(s);
        Array.Sort(b);
        Array.Sort(r);
        return (s[samples / 2], b[samples / 2], r[samples / 2]);
    }

    /// <summary>Managed bytes allocated on this thread by <paramref name="calls"/> calls of <paramref name="action"/>.</summary>
    public static long AllocatedBytes(Action action, int calls)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
            action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
