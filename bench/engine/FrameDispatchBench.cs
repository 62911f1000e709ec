using System.Runtime.CompilerServices;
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

        (double frame, double baseline, double ratio) = Measure.Compare(
            () => host.RunFrame(1f / 60f),
            () =>
            {
                Ticker[] items = all;
                for (int i = 0; i < items.Length; i++)
                    items[i].Step();
            });
        long allocated = Measure.AllocatedBytes(() => host.RunFrame(1f / 60f), 600);

        Console.WriteLine("frame dispatch: 10,000 components with an empty per-frame step");
        Console.WriteLine($"  engine frame         {frame / 1000.0,10:F1} us");
        Console.WriteLine($"  plain virtual loop   {baseline / 1000.0,10:F1} us");
        Console.WriteLine($"  ratio                {ratio,10:F2}   (median of paired samples; goal: at most 2)");
        Console.WriteLine($"  allocated per frame  {allocated / 600,10} bytes (goal: 0)");
    }

    private class Ticker : Component
    {
        // Neither body may be inlined into its loop: both sides pay for one real call per object.
        [MethodImpl(MethodImplOptions.NoInlining)]
        protected override void OnFrame()
        {
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public virtual void Step()
        {
        }
    }
}
