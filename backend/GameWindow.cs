using Raylib_cs;
using Warpdrop.Engine;

namespace Warpdrop.Backend;

/// <summary>
/// The desktop window: portrait 540 x 960, resizable, 60 frames per second, F11 or Alt+Enter for fullscreen.
/// Closing the window asks the host to quit, so quit-time work runs before the process ends.
/// </summary>
public sealed class GameWindow : IHostSystem, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly Raylib_cs.Color Background = new(232, 236, 245, 255);
    private readonly Host _host;
    private readonly List<IDrawPass> _passes = [];
    private string? _screenshotPath;

    private GameWindow(Host host) => _host = host;

    /// <summary>Seconds since the previous frame, as the window's clock measured it.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>Opens the window and adds it to the host's input and drawing phases.</summary>
    public static GameWindow Open(Host host)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // AlwaysRunWindow keeps the loop alive while minimised, so the game sees the pause instead of a frozen frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Warpdrop");
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new GameWindow(host);
        host.AddSystem(FramePhase.Input, window);
        host.AddSystem(FramePhase.Drawing, window);
        return window;
    }

    /// <summary>Adds a pass drawn every frame, in order of <see cref="IDrawPass.Order"/>.</summary>
    public void AddPass(IDrawPass pass)
    {
        _passes.Add(pass);
        _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Saves the next drawn frame as a PNG file at <paramref name="path"/> (the folder must exist).</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public void RunPhase(FramePhase phase)
    {
        if (phase == FramePhase.Input)
            PollWindow();
        else if (phase == FramePhase.Drawing)
            Draw();
    }

    private void PollWindow()
    {
        if (Raylib.WindowShouldClose())
            _host.Quit();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    private void Draw()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Screen.SetSize(width, height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        for (int i = 0; i < _passes.Count; i++)
            _passes[i].Draw(width, height);
        if (_screenshotPath is not null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }
        Raylib.EndDrawing();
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
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }
}
