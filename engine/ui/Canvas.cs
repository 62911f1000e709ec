using System.Numerics;

namespace Warpdrop.Engine;

/// <summary>
/// The root of an interface drawn over the 3D scene (a screen-space overlay). Its entity's subtree is laid out in canvas
/// units, which are screen pixels divided by <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/> on the same
/// entity; 1 without one). Canvas units have their origin at the bottom left of the window and grow rightward and upward;
/// screen pixels have theirs at the top left and grow rightward and downward. The canvas covers the whole window whatever
/// its entity's own <see cref="RectTransform"/> says.
/// <para>
/// Enabled canvases are drawn after the scene in ascending <see cref="SortOrder"/> (ties in the order they were enabled),
/// so a higher order is drawn on top and takes the pointer first. An entity with a canvas of its own inside another
/// canvas's subtree is left out of the outer canvas and drawn as a canvas of its own.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> _enabled = [];
    private static int _enableCounter;

    private int _sortOrder;

    /// <summary>The drawing order among canvases; higher is drawn later, on top. Applies at the next frame's drawing and hit tests.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit for the current <see cref="Screen"/> size.</summary>
    public float ScaleFactor => GetScaleFactor(Screen.Width, Screen.Height);

    /// <summary>The size of the canvas in canvas units for the current <see cref="Screen"/> size (the screen size ÷ <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size => GetSize(Screen.Width, Screen.Height);

    /// <summary>Bumped each time the canvas is enabled; orders canvases of equal sort order.</summary>
    internal int EnableStamp { get; private set; }

    /// <summary>The canvases enabled on active entities now, in the order they were enabled.</summary>
    internal static List<Canvas> EnabledCanvases => _enabled;

    /// <summary>Screen pixels per canvas unit for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float GetScaleFactor(int width, int height)
    {
        CanvasScaler? scaler = Entity.GetComponent<CanvasScaler>();
        return scaler is not null && scaler.Enabled ? scaler.GetScaleFactor(width, height) : 1f;
    }

    /// <summary>The canvas size in canvas units for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Vector2 GetSize(int width, int height) => new Vector2(width, height) / GetScaleFactor(width, height);

    /// <summary>
    /// Converts a screen point (pixels from the top left, y downward, as pointer positions are) into canvas units (from the
    /// bottom left, y upward), for the current <see cref="Screen"/> size.
    /// </summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        float s = ScaleFactor;
        return new Vector2(screenPoint.X / s, (Screen.Height - screenPoint.Y) / s);
    }

    /// <summary>Converts a point in canvas units into screen pixels; the inverse of <see cref="ScreenToCanvas"/>.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float s = ScaleFactor;
        return new Vector2(canvasPoint.X * s, Screen.Height - canvasPoint.Y * s);
    }

    protected internal override void OnEnabled()
    {
        EnableStamp = ++_enableCounter;
        _enabled.Add(this);
    }

    protected internal override void OnDisabled() => _enabled.Remove(this);
}
