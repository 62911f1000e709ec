using System.Diagnostics;
using System.Globalization;
using Warpdrop.Backend;
using Warpdrop.Backend.Rendering;
using Warpdrop.Engine;

// Frame cost of the scene renderer: opens the window at the given size with no frame-rate cap, runs a scene, and
// prints the mean and median frame time and the managed bytes allocated per frame after a warm-up.
// usage: RenderBench CONTENT_DIR SCENE WIDTH HEIGHT [FRAMES] [SCREENSHOT.png]
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: RenderBench CONTENT_DIR SCENE WIDTH HEIGHT [FRAMES]");
    return 64;
}
int width = int.Parse(args[2], CultureInfo.InvariantCulture), height = int.Parse(args[3], CultureInfo.InvariantCulture);
int frames = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 300;
const int WarmUp = 90;

using var host = new Host(new HostOptions { ContentRoot = args[0], Headless = false, DeterministicLoadSteps = 0 });
ContentDatabase.Install(host);
using GameWindow window = GameWindow.Open(host, new WindowOptions { Width = width, Height = height, TargetFps = 0 });
host.Scenes.LoadScene(args[1], LoadSceneMode.Single);

var times = new double[frames];
var watch = new Stopwatch();
long allocated = 0;
for (int i = 0; i < WarmUp + frames; i++)
{
    if (args.Length > 5 && i == WarmUp + frames - 1)
        window.RequestScreenshot(args[5]);
    if (i == WarmUp)
        allocated = GC.GetAllocatedBytesForCurrentThread();
    watch.Restart();
    host.RunFrame(MathF.Min(window.FrameTime, 0.1f));
    if (i >= WarmUp)
        times[i - WarmUp] = watch.Elapsed.TotalMilliseconds;
}
allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
Array.Sort(times);
double mean = 0;
foreach (double t in times)
    mean += t;
mean /= frames;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{window.Width}x{window.Height} picture {window.Picture.Width}x{window.Picture.Height}: mean {mean:F2} ms, median {times[frames / 2]:F2} ms, p95 {times[frames * 95 / 100]:F2} ms, {(double)allocated / frames:F1} B/frame, gen0 GCs {GC.CollectionCount(0)}"));
return 0;
