using System.Numerics;
using Warpdrop.Engine.Tests.Core;

namespace Warpdrop.Engine.Tests.UI;

/// <summary>
/// A host with scripted input and the interface system installed, and helpers that build canvases and rectangles. The
/// screen size is process-wide, so it is put back to the default when the test ends.
/// </summary>
public abstract class InterfaceFixture : HostFixture
{
    protected InterfaceFixture()
    {
        Script = new ScriptedInput();
        InputSystem.Install(Host, Script);
        Interface = InterfaceSystem.Install(Host);
    }

    protected ScriptedInput Script { get; }
    protected InterfaceSystem Interface { get; }

    /// <summary>The window sizes every layout and hit test is checked at: the default portrait and a wide one.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1000 } };

    protected static void SetWindow(int width, int height) => Screen.SetSize(width, height);

    /// <summary>The scale factor of the default scaler (1080 × 1920, match 0.5) for a window size, worked out directly.</summary>
    protected static float ReferenceScale(int width, int height) => MathF.Sqrt(width / 1080f * (height / 1920f));

    protected static Canvas MakeCanvas(string name = "canvas", int sortOrder = 0, bool scaler = true)
    {
        var e = new Entity(name);
        var canvas = e.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (scaler)
            e.AddComponent<CanvasScaler>();
        return canvas;
    }

    protected static RectTransform MakeRect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, false);
        var rect = e.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    /// <summary>A rectangle stretched between two anchor fractions of its parent, so it covers the same part of the window at any size.</summary>
    protected static RectTransform MakeStretched(Component parent, string name, float x0, float y0, float x1, float y1) =>
        MakeRect(parent, name, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    protected static UIImage AddImage(RectTransform rect)
    {
        var image = rect.Entity.AddComponent<UIImage>();
        return image;
    }

    /// <summary>A screen point at fractions of the window, from the top left.</summary>
    protected static Vector2 At(float fx, float fy) => new(fx * Screen.Width, fy * Screen.Height);

    protected static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public override void Dispose()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        base.Dispose();
    }
}
