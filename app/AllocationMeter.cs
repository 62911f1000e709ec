namespace Warpdrop.App;

/// <summary>
/// Managed bytes allocated on the main thread per frame, averaged over the last frames (a ring of samples, no
/// allocation). The first half of a short run is warm-up (boot and the first loads) and is not counted, so the figure
/// speaks of the steady state.
/// </summary>
internal sealed class AllocationMeter
{
    private readonly long[] _samples;
    private int _next;
    private int _count;

    public AllocationMeter(int frames) => _samples = new long[frames + 1];

    /// <summary>Takes a sample at the end of a frame.</summary>
    public void Sample()
    {
        _samples[_next] = GC.GetAllocatedBytesForCurrentThread();
        _next = (_next + 1) % _samples.Length;
        if (_count < _samples.Length)
            _count++;
    }

    /// <summary>Bytes per frame over the sampled window, or 0 before two samples.</summary>
    public long BytesPerFrame
    {
        get
        {
            if (_count < 2)
                return 0;
            int newest = (_next - 1 + _samples.Length) % _samples.Length;
            int oldest = _count < _samples.Length ? _count / 2 : _next;
            int frames = (newest - oldest + _samples.Length) % _samples.Length;
            return frames == 0 ? 0 : (_samples[newest] - _samples[oldest]) / frames;
        }
    }
}
