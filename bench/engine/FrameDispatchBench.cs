using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// One frame of 10,000 components with an empty per-frame step, against a plain loop of virtual calls over the same
/// objects. The ratio is the price of the engine's frame on top of the calls themselves.
/// </summary>
internal static class FrameDispatchBench
{
    private const int Components = 10_000;

    public static void Run()
    {
        using var host = new Host(new HostOptions());
        var all = new Ticker[Components];
        for (int i = 0; i < Components; i++)
            all[i] = new Entity("ticker").AddComponent<Ticker>();
        host.RunFrames(3);

        double frame = Measure.MedianNanoseconds(() => host.RunFrame(1f / 60f));
        double baseline = Measure.MedianNanoseconds(() =>
        {
            Ticker[] items = all;
            for (int i = 0; i < items.Length; i++)
                items[i].Step();
        });
        long allocated = Measure.AllocatedBytes(() => host.RunFrame(1f / 60f), 600);

        Console.WriteLine("frame dispatch: 10,000 components with an empty per-frame step");
        Console.WriteLine($"  engine frame         {frame / 1000.0,10:F1} us");
        Console.WriteLine($"  plain virtual loop   {baseline / 1000.0,10:F1} us");
        Console.WriteLine($"  ratio                {frame / baseline,10:F2}   (goal: at most 2)");
        Console.WriteLine($"  allocated per frame  {allocated / 600,10} bytes (goal: 0)");
    }

    private class Ticker : Component
    {
        protected override void OnFrame()
        {
        }

        // Not inlined away: the baseline pays for a real virtual call, like the engine's loop.
        public virtual void Step()
        {
        }
    }
}
