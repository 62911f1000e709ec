namespace Warpdrop.Engine;

/// <summary>
/// The size of the drawing surface in pixels. It starts at 540 × 960 (a portrait phone screen) and keeps that size in
/// headless runs; the backend that owns the window reports the real size through <see cref="SetSize"/> whenever it
/// changes, and cameras read it on every conversion, so a new size applies at the next conversion.
/// </summary>
public static class Screen
{
    /// <summary>The default width in pixels.</summary>
    public const int DefaultWidth = 540;

    /// <summary>The default height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>The width of the drawing surface in pixels, always at least 1.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>The height of the drawing surface in pixels, always at least 1.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    private static Rect? _safeArea;

    /// <summary>
    /// The part of the drawing surface that is sure to be seen and reached, in pixels from its bottom left corner (y
    /// upward, as canvas anchors count): the whole surface unless the backend reported a smaller one (a phone's notch or
    /// rounded corners). On the desktop the surface is the letterboxed picture itself, so the safe area is all of it.
    /// </summary>
    public static Rect SafeArea => _safeArea ?? new Rect(0f, 0f, Width, Height);

    /// <summary>
    /// Sets the safe area (pixels from the bottom left of the drawing surface); null makes it the whole surface again.
    /// Called by the backend, and by tests that stand in for a screen with a notch; game code only reads it.
    /// </summary>
    public static void SetSafeArea(Rect? area) => _safeArea = area;

    /// <summary>
    /// Sets the size of the drawing surface. Called by the host or the backend (for instance when the window is resized);
    /// game code reads the size and never sets it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">When either dimension is below 1 pixel.</exception>
    internal static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
