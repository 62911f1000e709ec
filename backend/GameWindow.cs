using System.Numerics;
using Raylib_cs;
using Warpdrop.Backend.Rendering;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The desktop window "Warpdrop": portrait 540 x 960, resizable, 60 frames per second (or the rate the application asks
/// for through <see cref="Device.TargetFrameRate"/>), F11 or Alt+Enter for
/// fullscreen, 4x multisampling. The picture keeps the portrait aspect of 540:960 at any window size, centred with bars
/// on the sides (a wider window) or above and below (a taller one); the passes draw into it, <see cref="Screen"/> is its
/// size and pointer positions are relative to its top left. Closing the window asks the host to quit, so quit-time work
/// runs before the process ends; losing the focus and minimising are reported through <see cref="Device"/>, and so is
/// the window mode, which <see cref="Device.SetFullscreen"/> can ask for.
/// </summary>
public sealed class GameWindow : IHostSystem, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly Raylib_cs.Color Bars = new(24, 24, 32, 255);
    private readonly Host _host;
    private readonly List<IDrawPass> _passes = [];
    private string? _screenshotPath;
    private int _targetFps;

    private GameWindow(Host host) => _host = host;

    /// <summary>Seconds since the previous frame, as the window's clock measured it.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>The scene renderer the window installed, or null when it was opened without one.</summary>
    public SceneRenderer? SceneRenderer { get; private set; }

    /// <summary>Where the picture sits in the window this frame.</summary>
    public PictureRect Picture { get; private set; }

    /// <summary>The window's width in pixels this frame.</summary>
    public int Width { get; private set; }

    /// <summary>The window's height in pixels this frame.</summary>
    public int Height { get; private set; }

    /// <summary>Opens the game's window (see the class summary) with the scene renderer, and adds it to the host's input and drawing phases.</summary>
    public static GameWindow Open(Host host) => Open(host, new WindowOptions());

    /// <summary>Opens the window with the given options and adds it to the host's input and drawing phases.</summary>
    public static GameWindow Open(Host host, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Rasterising the interface's fonts and finding the windowing library's mouse functions need no window: workers
        // do them while the window opens, and the interface and the input take the results.
        InterfaceFonts.Prepare(InterfaceFonts.DefaultDirectory);
        WindowInputEvents.PrepareAttach();
        // AlwaysRunWindow keeps the loop alive while minimised, so the game sees the pause instead of a frozen frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.Width, options.Height, "Warpdrop");
        Raylib.SetTargetFPS(options.TargetFps);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowInputEvents.Attach();
        var window = new GameWindow(host) { _targetFps = options.TargetFps };
        window.Measure();
        host.AddSystem(FramePhase.Input, window);
        host.AddSystem(FramePhase.Drawing, window);
        if (options.DrawScene)
        {
            window.SceneRenderer = new SceneRenderer(host, window);
            window.AddPass(window.SceneRenderer);
        }
        return window;
    }

    /// <summary>Adds a pass drawn every frame, in order of <see cref="IDrawPass.Order"/>.</summary>
    public void AddPass(IDrawPass pass)
    {
        _passes.Add(pass);
        _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Saves the next drawn frame (the whole window, bars included) as a PNG file at <paramref name="path"/> (the folder must exist).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            PollWindow();
        else if (phase == FramePhase.Drawing)
            Draw();
    }

    /// <summary>Makes the picture the target of 3D drawing again (after drawing into another framebuffer).</summary>
    internal void ApplyPictureViewport()
    {
        PictureRect p = Picture;
        // OpenGL counts viewport rows from the bottom of the window.
        Rlgl.Viewport(p.X, Height - p.Y - p.Height, p.Width, p.Height);
    }

    /// <summary>Makes the picture the target of 2D drawing: its viewport, pixel coordinates from its top left.</summary>
    internal void ApplyPicture2D()
    {
        ApplyPictureViewport();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Picture.Width, Picture.Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private void PollWindow()
    {
        if (Raylib.WindowShouldClose())
            _host.Quit();
        // The application may ask for another rate (a frame-rate setter in a scene); 0 keeps the window's own.
        int wantedRate = Device.TargetFrameRate;
        if (wantedRate > 0 && wantedRate != _targetFps)
        {
            _targetFps = wantedRate;
            Raylib.SetTargetFPS(wantedRate);
        }
        Device.ReportFocus(Raylib.IsWindowFocused());
        Device.ReportPause(Raylib.IsWindowMinimized());
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // A request from the settings is taken first; the shortcut then flips whatever mode that left.
        if (Device.TakeFullscreenRequest(out bool wanted) && wanted != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = wanted;
        }
        if (WindowInputEvents.WasPressed(KeyboardKey.F11) || (alt && WindowInputEvents.WasPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = !fullscreen;
        }
        Device.ReportFullscreen(fullscreen);
    }

    private void Measure()
    {
        Width = Raylib.GetScreenWidth();
        Height = Raylib.GetScreenHeight();
        Picture = PictureRect.Fit(Width, Height, DefaultWidth, DefaultHeight);
        Screen.SetSize(Picture.Width, Picture.Height);
        Raylib.SetMouseOffset(-Picture.X, -Picture.Y);
    }

    private void Draw()
    {
        Measure();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Rlgl.DrawRenderBatchActive();
        ApplyPicture2D();
        for (int i = 0; i < _passes.Count; i++)
            _passes[i].Draw(Picture.Width, Picture.Height);
        Rlgl.DrawRenderBatchActive();
        // Back to raylib's own whole-window setup for anything it draws at the end of the frame.
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Width, Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (_screenshotPath is not null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }
        Raylib.EndDrawing();
        // EndDrawing polled the window's events: what they brought is read in the next frame's input phase.
        WindowInputEvents.Capture();
    }

    private static void SaveScreenshot(string path)
    {
        // Queued 2D drawing reaches the screen only when the batch is flushed; read the pixels after that.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        // Without alpha: translucent interface would otherwise make the file look washed out.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        SceneRenderer?.Dispose();
        SceneRenderer = null;
        WindowInputEvents.Detach();
        InterfaceFonts.DiscardPrepared();
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }
}
