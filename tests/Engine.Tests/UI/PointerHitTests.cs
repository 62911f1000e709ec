/*
 * Checks which graphic a screen point hits, and the drawing order that decides it. BuildScene sets
 * the window and fills the fields; a test then changes sort orders, flags, groups or active states
 * and casts again at a point whose stack of graphics is known. At the centre the stack is strip,
 * panel, background from the top down, so removing one shows the next. The last tests look at the
 * collected elements directly and at the hook through which the input system asks about the
 * interface.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

/// <summary>
/// Which graphic takes the pointer, at both window sizes. The scene: a background over the whole window, a middle panel
/// over the centre quarter, and a small badge at the top right corner, all on canvas "low"; and a canvas "high" (sort
/// order 1, made first) with a strip across the middle.
/// </summary>
public sealed class PointerHitTests : InterfaceFixture
{
    /// <summary>
    /// Null until BuildScene has run, so a test that uses the scene calls it first.
    /// </summary>
    private Canvas _high = null!, _low = null!;
    private UIImage _background = null!, _panel = null!, _badge = null!, _strip = null!;

    private void BuildScene(int width, int height)
    {
        SetWindow(width, height);
        // The high canvas is made first so that creation order and sort order disagree; a hit on
        // the strip then proves that the sort order decides.
        _high = MakeCanvas("high", sortOrder: 1);
        _low = MakeCanvas("low", sortOrder: 0);
        _background = AddImage(MakeStretched(_low, "background", 0f, 0f, 1f, 1f));
        _panel = AddImage(MakeStretched(_low, "panel", 0.25f, 0.25f, 0.75f, 0.75f));
        _badge = AddImage(MakeRect(_low, "badge", Vector2.One, Vector2.One, Vector2.One, new(-20f, -20f), new(100f, 100f)));
        _strip = AddImage(MakeStretched(_high, "strip", 0f, 0.45f, 1f, 0.55f));
    }

    // Inside the badge: 70 canvas units left of and 70 below the top right corner.
    private static Vector2 BadgePoint(int width, int height)
    {
        // The badge spans 20 to 120 units from the top and right edges, so 70 is its middle. At
        // 540 × 960 that is pixel (505, 35).
        float s = ReferenceScale(width, height);
        return new Vector2(width - 70f * s, 70f * s);
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void TopmostGraphic_TakesThePointer(int width, int height)
    {
        BuildScene(width, height);

        // At counts y from the top while the anchors count it from the bottom, so (0.1, 0.9) is
        // near the bottom left corner, outside the panel.
        Assert.Same(_background, Interface.Raycast(At(0.1f, 0.9f)));
        Assert.Same(_panel, Interface.Raycast(At(0.3f, 0.3f)));           // drawn after the background
        Assert.Same(_strip, Interface.Raycast(At(0.5f, 0.5f)));           // the higher canvas, though made first
        Assert.Same(_badge, Interface.Raycast(BadgePoint(width, height)));
        // 130 units down is 10 below the badge's lower edge, and the point is still to the right
        // of the panel.
        Assert.Same(_background, Interface.Raycast(new Vector2(width - 70f * ReferenceScale(width, height), 130f * ReferenceScale(width, height))));
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void SortOrder_DecidesBetweenCanvasesAndCanBeChanged(int width, int height)
    {
        BuildScene(width, height);
        // The low canvas has order 0, so -1 puts the strip beneath it. The change counts at the
        // next cast, with no frame run.
        _high.SortOrder = -1;

        Assert.Same(_panel, Interface.Raycast(At(0.5f, 0.5f)));
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void NonRaycastTargets_AreSkipped(int width, int height)
    {
        BuildScene(width, height);
        _strip.RaycastTarget = false;
        _panel.RaycastTarget = false;

        Assert.Same(_background, Interface.Raycast(At(0.5f, 0.5f)));
        // A graphic that is not a target does not hide the ones behind it, so the background still
        // makes the pointer count as over the interface.
        Assert.True(Interface.IsPointerOverInterface(At(0.5f, 0.5f)));
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void CanvasGroupThatDoesNotBlock_LetsThePointerThroughItsWholeSubtree(int width, int height)
    {
        BuildScene(width, height);
        // One group sits on the canvas entity, above the strip, and the other on the panel's own
        // entity; both must let the pointer through to the background.
        _high.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        _panel.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        Assert.Same(_background, Interface.Raycast(At(0.5f, 0.5f)));

        // With the background open as well, nothing is left at the centre, and both queries must
        // agree on that.
        _background.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Null(Interface.Raycast(At(0.5f, 0.5f)));
        Assert.False(Interface.IsPointerOverInterface(At(0.5f, 0.5f)));
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void DisabledGroup_CountsForNothing(int width, int height)
    {
        BuildScene(width, height);
        var group = _high.Entity.AddComponent<CanvasGroup>();
        // An enabled group with this setting would let the pointer through to the panel, so a hit
        // on the strip shows that the disabled one is ignored.
        group.BlocksRaycasts = false;
        group.Enabled = false;

        Assert.Same(_strip, Interface.Raycast(At(0.5f, 0.5f)));
    }

    /// <summary>
    /// Takes the stack at the centre apart from the top, by a different means at each step, until
    /// nothing is hit, then brings the strip back by enabling its canvas.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void DisabledOrInactiveCanvases_AndInactiveEntities_AreIgnored(int width, int height)
    {
        BuildScene(width, height);

        _high.Enabled = false;
        Assert.Same(_panel, Interface.Raycast(At(0.5f, 0.5f)));

        _panel.Entity.SetActive(false);
        Assert.Same(_background, Interface.Raycast(At(0.5f, 0.5f)));

        _background.Enabled = false;
        Assert.Null(Interface.Raycast(At(0.5f, 0.5f)));

        _high.Enabled = true;
        Assert.Same(_strip, Interface.Raycast(At(0.5f, 0.5f)));

        // The badge itself is still enabled and active, so at its point only the inactive canvas
        // entity can account for the miss.
        _high.Entity.SetActive(false);
        _low.Entity.SetActive(false);
        Assert.Null(Interface.Raycast(BadgePoint(width, height)));
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void PointerOverInterfaceHook_AnswersForTheInputSystem(int width, int height)
    {
        BuildScene(width, height);
        // Without the background the window has empty areas. The three scripted frames visit the
        // strip, an empty corner and the badge.
        _background.Entity.SetActive(false);
        Script.MoveTo(1, At(0.5f, 0.5f)).MoveTo(2, At(0.05f, 0.05f)).MoveTo(3, BadgePoint(width, height));

        Host.RunFrames(1);
        Assert.True(Engine.Input.IsPointerOverInterface);
        Host.RunFrames(1);
        Assert.False(Engine.Input.IsPointerOverInterface);
        Host.RunFrames(1);
        Assert.True(Engine.Input.IsPointerOverInterface);
        // No frame runs after this change, so the answer must be worked out when the property is
        // read.
        _low.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.False(Engine.Input.IsPointerOverInterface);
    }

    /// <summary>
    /// The nested canvas hangs under a panel of the order 0 canvas, yet its own order of 5 must
    /// lift it above the strip's canvas at 1. Elements are listed back to front, so the topmost is
    /// the last.
    /// </summary>
    [Fact]
    public void NestedCanvas_IsDrawnInItsOwnSortOrder()
    {
        BuildScene(540, 960);
        var nested = new Entity("nested");
        nested.Transform.SetParent(_panel.Transform, false);
        nested.AddComponent<Canvas>().SortOrder = 5;
        nested.AddComponent<CanvasScaler>();
        UIImage over = AddImage(MakeStretched(nested.GetComponent<Canvas>()!, "over", 0f, 0f, 1f, 1f));

        ReadOnlySpan<InterfaceElement> elements = Interface.CollectElements(540, 960);

        Assert.Same(over, elements[^1].Graphic);
        Assert.Same(over, Interface.Raycast(At(0.5f, 0.5f)));
        // Whatever its parent, a canvas covers the whole window.
        AssertRect(new Rect(0f, 0f, 540f, 960f), elements[^1].ScreenRect);
    }

    [Fact]
    public void DrawingOrder_PutsCanvasesBySortOrderAndParentsBeforeChildren()
    {
        BuildScene(540, 960);
        // The child comes right after its parent and before the parent's next sibling, so the
        // panel is drawn over it.
        UIImage child = AddImage(MakeStretched(_background.RectTransform!, "child", 0f, 0f, 0.5f, 0.5f));

        ReadOnlySpan<InterfaceElement> elements = Interface.CollectElements(540, 960);

        Graphic[] order = new Graphic[elements.Length];
        for (int i = 0; i < elements.Length; i++)
            order[i] = elements[i].Graphic;
        Assert.Equal(new Graphic[] { _background, child, _panel, _badge, _strip }, order);
    }

    /// <summary>
    /// The hook is static and would otherwise outlive the host, leaving later tests to query an
    /// interface that has ended.
    /// </summary>
    [Fact]
    public void HostEnd_ClearsTheHook()
    {
        Assert.NotNull(InputSystem.InterfaceHitTest);
        Host.Dispose();
        Assert.Null(InputSystem.InterfaceHitTest);
    }
}
