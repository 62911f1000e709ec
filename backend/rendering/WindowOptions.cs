namespace Warpdrop.Backend.Rendering;

/// <summary>How <see cref="GameWindow.Open(Warpdrop.Engine.Host, WindowOptions)"/> opens the window; the defaults are the game's.</summary>
public sealed class WindowOptions
{
    /// <summary>The first width of the window in pixels. Default 540.</summary>
    public int Width { get; init; } = GameWindow.DefaultWidth;

    /// <summary>The first height of the window in pixels. Default 960.</summary>
    public int Height { get; init; } = GameWindow.DefaultHeight;

    /// <summary>The frame rate the loop is held to, or 0 for as fast as possible (measurements). Default 60.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether the window installs the <see cref="SceneRenderer"/>. Default true.</summary>
    public bool DrawScene { get; init; } = true;
}
