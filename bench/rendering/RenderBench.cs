using System.Diagnostics;
using System.Globalization;
using Warpdrop.Backend;
using Warpdrop.Backend.Rendering;
using Warpdrop.Engine;

namespace Warpdrop.Bench;

/// <summary>
/// Frame cost of drawing the sandbox (scene, interface) in a real window with no frame-rate cap, at 540 x 960 and at
/// 1080 x 1920: mean, median and 95th-percentile frame time, the processor time all threads spent per frame, and
/// managed bytes allocated per frame after a warm-up.
/// Needs a display: run it under xvfb-run with a screen of at least 1200 x 2000.
/// </summary>
internal static class RenderBench
{
    private const int WarmUp = 90;
    private const int Frames = 300;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            // Without a display the window library ends the process, so the benchmark refuses to start instead.
            Console.WriteLine("render: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1200x2000x24\"");
            return;
        }
        Console.WriteLine("render: the sandbox, scene and interface, 300 frames after 90 of warm-up, no frame cap");
        foreach ((int w, int h) in new[] { (540, 960), (1080, 1920) })
            Measure(w, h);
    }

    private static void Measure(int width, int height)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new Host(new HostOptions { ContentRoot = content, Headless = false, DeterministicLoadSteps = 0 });
        ContentTypes.Register(typeof(Quarrix.Runtime.SceneManagment.SceneManager).Assembly);
        ContentTypes.Register(typeof(Game.MoveZoomManager).Assembly);
        ContentDatabase.Install(host);
        PhysicsSystem.Install(host);
        using GameWindow window = GameWindow.Open(host, new WindowOptions { Width = width, Height = height, TargetFps = 0 });
        InputSystem.Install(host, new ScriptedInput());
        TweenSystem.Install(host);
        VirtualCameraSystem.Install(host);
        InterfaceRenderer.Install(window, host);
        AudioSystem.Install(host, new SilentAudioBackend());
        host.Scenes.LoadScene("sandbox/sandbox", LoadSceneMode.Single);

        var times = new double[Frames];
        var watch = new Stopwatch();
        long allocated = 0;
        TimeSpan cpu = TimeSpan.Zero;
        using var process = Process.GetCurrentProcess();
        for (int i = 0; i < WarmUp + Frames; i++)
        {
            if (i == WarmUp)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
                process.Refresh();
                cpu = process.TotalProcessorTime;
            }
            watch.Restart();
            host.RunFrame(MathF.Min(window.FrameTime, 0.1f));
            if (i >= WarmUp)
                times[i - WarmUp] = watch.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        process.Refresh();
        // The processor time of every thread (the software rasteriser's too): what the frame costs, however busy the machine.
        double cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / Frames;
        Array.Sort(times);
        double mean = 0;
        foreach (double t in times)
            mean += t;
        mean /= Frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {width}x{height}: mean {mean:F2} ms, median {times[Frames / 2]:F2} ms, p95 {times[Frames * 95 / 100]:F2} ms, processor {cpuPerFrame:F2} ms/frame, {(double)allocated / Frames:F1} B/frame"));
    }
}
