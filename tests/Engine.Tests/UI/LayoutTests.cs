/*
 * Compares the rectangles that rect transforms produce with pixel positions worked out by hand
 * from the window size and the reference scale. Canvas units run upward from the bottom left and
 * screen pixels downward from the top left, so the expected values flip y and multiply lengths by
 * the scale. The window size is set before anything is measured, and no test runs a frame: layout
 * is read straight from the properties. Further tests cover point conversion between the two
 * spaces and the setters that work backwards from a wanted position or width.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

/// <summary>Rect transforms on a default-scaled canvas give the expected pixel rectangles at both window sizes.</summary>
public sealed class LayoutTests : InterfaceFixture
{
    /// <summary>
    /// The middle of a rectangle, used both as an anchor and as a pivot.
    /// </summary>
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>
    /// Each value picks an arm of Build. The last one is served by the default arm, so a new value
    /// without an arm of its own would be tested as that placement.
    /// </summary>
    public enum Placement
    {
        BottomLeftCorner,
        TopRightCorner,
        Centre,
        StretchWithMargins,
        TopBar,
        PivotAtBottomLeftOfBottomCentre,
    }

    /// <summary>
    /// Pairs every placement with both window sizes, which gives 12 cases. The sizes repeat those
    /// of WindowSizes and have to be changed together with them.
    /// </summary>
    public static TheoryData<int, int, Placement> Cases()
    {
        var data = new TheoryData<int, int, Placement>();
        foreach (Placement p in Enum.GetValues<Placement>())
        {
            data.Add(540, 960, p);
            data.Add(1080, 1000, p);
        }
        return data;
    }

    // The expected rectangles are worked out in screen pixels (y downward) from the window size W × H and the scale s.
    private static (RectTransform Rect, Rect Expected) Build(Canvas canvas, Placement placement, float w, float h, float s) => placement switch
    {
        Placement.BottomLeftCorner => (
            MakeRect(canvas, "bl", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(200f, 100f)),
            new Rect(10f * s, h - 120f * s, 200f * s, 100f * s)),
        Placement.TopRightCorner => (
            MakeRect(canvas, "tr", Vector2.One, Vector2.One, Vector2.One, new(-20f, -30f), new(200f, 100f)),
            new Rect(w - 220f * s, 30f * s, 200f * s, 100f * s)),
        Placement.Centre => (
            MakeRect(canvas, "c", Half, Half, Half, Vector2.Zero, new(300f, 150f)),
            new Rect(w / 2 - 150f * s, h / 2 - 75f * s, 300f * s, 150f * s)),
        Placement.StretchWithMargins => (
            MakeRect(canvas, "stretch", Vector2.Zero, Vector2.One, Half, Vector2.Zero, new(-40f, -60f)),
            new Rect(20f * s, 30f * s, w - 40f * s, h - 60f * s)),
        Placement.TopBar => (
            MakeRect(canvas, "bar", new(0f, 1f), Vector2.One, new(0.5f, 1f), Vector2.Zero, new(0f, 200f)),
            new Rect(0f, 0f, w, 200f * s)),
        _ => (
            MakeRect(canvas, "pivot", new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 50f), new(100f, 100f)),
            new Rect(w / 2, h - 150f * s, 100f * s, 100f * s)),
    };

    /// <summary>
    /// At 540 × 960 the scale is 0.5, so the bottom left case, 200 × 100 units at (10, 20), becomes
    /// 100 × 50 pixels at (5, 900): its top edge is 120 units, or 60 pixels, above the bottom of
    /// the window. In the stretched case the negative size delta is taken off the parent's size,
    /// leaving margins of 20 units at the sides and 30 above and below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchoredRect_GivesTheExpectedPixelRectangle(int width, int height, Placement placement)
    {
        SetWindow(width, height);
        Canvas canvas = MakeCanvas();
        (RectTransform rect, Rect expected) = Build(canvas, placement, width, height, ReferenceScale(width, height));

        AssertRect(expected, rect.ScreenRect);
        // The drawn element sits exactly where the rect transform says.
        UIImage image = AddImage(rect);
        // The image just added is the only graphic in the scene, so exactly one element must come
        // back.
        ReadOnlySpan<InterfaceElement> elements = Interface.CollectElements(width, height);
        Assert.Equal(1, elements.Length);
        Assert.Same(image, elements[0].Graphic);
        AssertRect(expected, elements[0].ScreenRect);
    }

    /// <summary>
    /// At 540 × 960 the panel's top left corner is at pixel (120, 380). The label, 10 units in from
    /// both edges, therefore starts at (125, 385) and measures 50 × 25 pixels.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void ChildRects_AreLaidOutInsideTheirParent(int width, int height)
    {
        SetWindow(width, height);
        float s = ReferenceScale(width, height);
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect(canvas, "panel", Half, Half, Half, Vector2.Zero, new(600f, 400f));
        RectTransform topLeft = MakeRect(panel, "label", new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -10f), new(100f, 50f));
        RectTransform bottomHalf = MakeRect(panel, "lower", Vector2.Zero, new(1f, 0.5f), Half, Vector2.Zero, Vector2.Zero);

        float left = width / 2f - 300f * s, top = height / 2f - 200f * s;
        AssertRect(new Rect(left + 10f * s, top + 10f * s, 100f * s, 50f * s), topLeft.ScreenRect);
        AssertRect(new Rect(left, height / 2f, 600f * s, 200f * s), bottomHalf.ScreenRect);
        // Size and Rect are in canvas units and do not change with the window. Rect is measured
        // from the pivot, so a centred pivot puts the origin of a 600 × 200 rectangle at (-300,
        // -100).
        Assert.Equal(new Vector2(600f, 200f), bottomHalf.Size);
        AssertRect(new Rect(-300f, -100f, 600f, 200f), bottomHalf.Rect);
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void EntityWithoutRectTransform_PassesItsParentsRectangleOn(int width, int height)
    {
        SetWindow(width, height);
        float s = ReferenceScale(width, height);
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect(canvas, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400f, 400f));
        var group = new Entity("group");
        group.Transform.SetParent(panel.Transform, false);
        // MakeRect takes a component as the parent; the canvas group supplies one without giving
        // the entity a rect transform. The child must then sit in the top right corner of the
        // panel: at 540 × 960 that is pixel (175, 760), 25 × 25 in size.
        RectTransform child = MakeRect(group.AddComponent<CanvasGroup>(), "child", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50f, 50f));

        AssertRect(new Rect(350f * s, height - 400f * s, 50f * s, 50f * s), child.ScreenRect);
    }

    [Fact]
    public void LocalScale_ScalesTheRectangleAndItsChildrenAboutThePivot()
    {
        SetWindow(540, 960);
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect(canvas, "panel", Half, Half, Half, Vector2.Zero, new(200f, 100f));
        RectTransform corner = MakeRect(panel, "corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(20f, 20f));
        panel.Transform.LocalScale = new Vector3(2f, 3f, 1f);

        // Canvas 1080 × 1920 at 0.5 px per unit: the panel is 400 × 300 units about the centre (540, 960).
        AssertRect(new Rect(170f, 405f, 200f, 150f), panel.ScreenRect);
        // The child inherits the scale on each axis: 20 units become 20 × 2 × 0.5 = 20 pixels
        // across and 20 × 3 × 0.5 = 30 down. Its right edge stays on the panel's, at 370.
        AssertRect(new Rect(350f, 405f, 20f, 30f), corner.ScreenRect);
        // Size leaves the local scale out.
        Assert.Equal(new Vector2(200f, 100f), panel.Size);
    }

    /// <summary>
    /// The 10 × 10 size delta must have no effect, because the canvas entity's rectangle comes from
    /// the window: 720 × 960 pixels, or about 1247 × 1663 units at scale 0.577.
    /// </summary>
    [Fact]
    public void CanvasOwnRectTransform_AlwaysCoversTheWindow()
    {
        SetWindow(720, 960);
        Canvas canvas = MakeCanvas();
        var own = canvas.Entity.AddComponent<RectTransform>();
        own.SizeDelta = new Vector2(10f, 10f);

        AssertRect(new Rect(0f, 0f, 720f, 960f), own.ScreenRect);
        AssertRect(new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y), own.CanvasRect);
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void ScreenAndCanvasPoints_ConvertBothWays(int width, int height)
    {
        SetWindow(width, height);
        float s = ReferenceScale(width, height);
        Canvas canvas = MakeCanvas();

        // The bottom left pixel corner is the canvas origin, and the top right one gives the
        // canvas size, 1080 × 1920 units for the 540 × 960 window.
        Vector2 bottomLeft = canvas.ScreenToCanvas(new Vector2(0f, height));
        Vector2 topRight = canvas.ScreenToCanvas(new Vector2(width, 0f));
        Assert.Equal(0f, bottomLeft.X, 0.001f);
        Assert.Equal(0f, bottomLeft.Y, 0.001f);
        Assert.Equal(width / s, topRight.X, 0.01f);
        Assert.Equal(height / s, topRight.Y, 0.01f);

        // An arbitrary point off both axes, so a mistake in either one breaks the round trip.
        var p = new Vector2(123f, 456f);
        Vector2 back = canvas.CanvasToScreen(canvas.ScreenToCanvas(p));
        Assert.Equal(p.X, back.X, 0.001f);
        Assert.Equal(p.Y, back.Y, 0.001f);
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void ScreenPointToLocalPoint_IsRelativeToThePivotInLocalUnits(int width, int height)
    {
        SetWindow(width, height);
        float s = ReferenceScale(width, height);
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect(canvas, "panel", Half, Half, Half, Vector2.Zero, new(600f, 400f));
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        // 30 px right of and 40 px above the centre of the window.
        Assert.True(panel.ScreenPointToLocalPoint(new Vector2(width / 2f + 30f, height / 2f - 40f), out Vector2 local));
        // The pixel offset is divided by the canvas scale and then by the panel's own scale of 2.
        // Going up the screen lowers the pixel y but raises the local y, so 40 pixels up gives a
        // positive value.
        Assert.Equal(30f / s / 2f, local.X, 0.01f);
        Assert.Equal(40f / s / 2f, local.Y, 0.01f);

        // A scale of zero on one axis flattens the panel, so no local point can be worked out and
        // the call reports failure.
        panel.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.False(panel.ScreenPointToLocalPoint(Vector2.Zero, out _));
    }

    /// <summary>
    /// The popup's parent is offset, stretched and scaled by 1.5, and the popup starts with an
    /// anchored position of its own. Landing on the pixel means undoing all of that, not just the
    /// canvas scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void SetScreenPosition_PutsThePivotOnThePixel(int width, int height)
    {
        SetWindow(width, height);
        Canvas canvas = MakeCanvas();
        RectTransform panel = MakeRect(canvas, "panel", new(0.2f, 0.3f), new(0.4f, 0.5f), new(0f, 1f), new(5f, 5f), Vector2.Zero);
        RectTransform popup = MakeRect(panel, "popup", Half, Half, Half, new(17f, -3f), new(80f, 40f));
        panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        popup.SetScreenPosition(new Vector2(200f, 300f));

        Assert.Equal(200f, popup.ScreenPosition.X, 0.01f);
        Assert.Equal(300f, popup.ScreenPosition.Y, 0.01f);
        // The popup's pivot is its middle, so the centre of its rectangle must land on the same
        // pixel.
        Assert.Equal(200f, popup.ScreenRect.Center.X, 0.01f);
        Assert.Equal(300f, popup.ScreenRect.Center.Y, 0.01f);
    }

    [Fact]
    public void SetWidth_KeepsTheAnchorsAndTheHeight()
    {
        Canvas canvas = MakeCanvas();
        RectTransform bar = MakeRect(canvas, "bar", new(0.25f, 0.5f), new(0.75f, 0.5f), Half, Vector2.Zero, new(0f, 80f));

        bar.SetWidth(270f); // the anchors span 540 of the 1080-unit canvas

        Assert.Equal(new Vector2(270f, 80f), bar.Size);
        // The size delta is the wanted width less the span of the anchors: 270 - 540 = -270. The
        // vertical anchors coincide, so there the delta is the height itself.
        Assert.Equal(new Vector2(-270f, 80f), bar.SizeDelta);
        Assert.Equal(new Vector2(0.25f, 0.5f), bar.AnchorMin);
    }
}
