/*
 * Drives the keyboard focus through scripted key taps and reads it back from the interface system.
 * Each test places controls on the one canvas made in the constructor, runs a frame, then taps
 * keys and compares the focused entity's name, the journal of clicks or the list of reachable
 * controls. Clicks reach the journal through the listener that every button gets when it is made.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

/// <summary>The keyboard focus: Tab, Shift+Tab and the arrows move it in reading order, Enter and Space press, covered controls are left out.</summary>
public sealed class KeyboardNavigationTests : InterfaceFixture
{
    private readonly Canvas _canvas;
    /// <summary>
    /// Names of the clicked buttons in click order, so a press handled twice would show up as a
    /// second entry.
    /// </summary>
    private readonly List<string> _journal = [];

    public KeyboardNavigationTests() => _canvas = MakeCanvas();

    private Button MakeButton(string name, float x0, float y0, float x1, float y1)
    {
        RectTransform rect = MakeStretched(_canvas, name, x0, y0, x1, y1);
        AddImage(rect);
        var button = rect.Entity.AddComponent<Button>();
        button.onClick.AddListener(() => _journal.Add(name));
        return button;
    }

    private string? FocusedName => Interface.Focused?.Entity.Name;

    /// <summary>
    /// Scripts the key for the next frame and runs two. The second frame takes in the release of
    /// Shift, so a later tap does not start with Shift still held.
    /// </summary>
    private void Tap(Key key, bool shift = false)
    {
        long frame = Host.Time.FrameCount + 1;
        if (shift)
            Script.KeyPress(frame, Key.LeftShift).KeyRelease(frame + 1, Key.LeftShift);
        Script.KeyTap(frame, key);
        Host.RunFrames(2);
    }

    // Three buttons in a column (top to bottom: a, b, c) and one to the right of b (d), made in a scrambled order.
    private void MakeColumn()
    {
        MakeButton("c", 0.1f, 0.1f, 0.4f, 0.2f);
        MakeButton("a", 0.1f, 0.7f, 0.4f, 0.8f);
        MakeButton("d", 0.6f, 0.4f, 0.9f, 0.5f);
        MakeButton("b", 0.1f, 0.4f, 0.4f, 0.5f);
    }

    /// <summary>
    /// The buttons are made in the order c, a, d, b, so following creation order would fail. With
    /// nothing focused the first Tab lands on a, and the fifth wraps round from c.
    /// </summary>
    [Fact]
    public void Tab_VisitsEveryControlTopToBottomAndLeftToRight_AndWrapsAround()
    {
        MakeColumn();
        Host.RunFrames(1);
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            Tap(Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.Equal(["a", "b", "d", "c", "a"], seen);
    }

    /// <summary>
    /// Key, whether Shift is held, and the control expected when starting from b. The arrows follow
    /// the reading order, not the geometry: Down from b goes to d on its right, not to c below it.
    /// </summary>
    public static TheoryData<Key, bool, string> Moves => new()
    {
        { Key.Tab, true, "a" },
        { Key.Up, false, "a" },
        { Key.Left, false, "a" },
        { Key.Down, false, "d" },
        { Key.Right, false, "d" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void FromTheSecondControl_EachKeyMovesOneStep(Key key, bool shift, string expected)
    {
        MakeColumn();
        Host.RunFrames(1);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("b", FocusedName);

        Tap(key, shift);

        Assert.Equal(expected, FocusedName);
    }

    /// <summary>
    /// The first tap comes before anything has the focus and must click nothing. Two Downs then
    /// reach a and b, and the last tap must click b once although two frames run.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpace_PressesTheFocusedControlOnce(Key key)
    {
        MakeColumn();
        Host.RunFrames(1);
        Tap(key);
        Assert.Empty(_journal);

        Tap(Key.Down);
        Tap(Key.Down);
        Tap(key);

        Assert.Equal(["b"], _journal);
    }

    [Fact]
    public void AControlCoveredByAnotherElement_CannotBeReached_UntilTheCoverGoes()
    {
        MakeColumn();
        // A backdrop over the lower half, drawn after the buttons, as a menu's backdrop covers the screen below it.
        RectTransform cover = MakeStretched(_canvas, "cover", 0f, 0f, 1f, 0.55f);
        AddImage(cover);
        Host.RunFrames(1);

        // The cover ends at 0.55 of the height from the bottom, so it hides b, d and c, while a
        // starts at 0.7. After the cover goes, the list is collected again with no frame in
        // between.
        Assert.Equal(["a"], Names(Interface.CollectNavigable()));

        cover.Entity.SetActive(false);
        Assert.Equal(["a", "b", "d", "c"], Names(Interface.CollectNavigable()));
    }

    [Fact]
    public void TheFocusObject_IsShownExactlyWhileTheControlHasTheFocus_AndAHiddenControlLosesIt()
    {
        Button a = MakeButton("a", 0.1f, 0.7f, 0.4f, 0.8f);
        MakeButton("b", 0.1f, 0.4f, 0.4f, 0.5f);
        var ring = new Entity("ring");
        ring.Transform.SetParent(a.Transform, false);
        a.FocusObject = ring;
        Host.RunFrames(1);
        Assert.False(ring.ActiveSelf);

        Tap(Key.Tab);
        Assert.True(a.IsFocused);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(a.HighlightedColor, a.StateColor);

        // Moving on to b must switch off the ring that belongs to a.
        Tap(Key.Tab);
        Assert.False(ring.ActiveSelf);
        Assert.Equal("b", FocusedName);

        // Hiding the focused control drops the focus by the next frame; it does not pass to a,
        // which is still visible.
        Interface.Focused!.Entity.SetActive(false);
        Host.RunFrames(1);
        Assert.Null(Interface.Focused);
    }

    /// <summary>
    /// The second button gives the focus somewhere to go, so a Right that moved it would be
    /// noticed. Each tap shifts the value by 0.1: from 0.5 to 0.6, then twice back to 0.4.
    /// </summary>
    [Fact]
    public void LeftAndRight_MoveAFocusedSlidersValue_InsteadOfTheFocus()
    {
        RectTransform rect = MakeStretched(_canvas, "volume", 0.1f, 0.4f, 0.9f, 0.5f);
        AddImage(rect);
        var slider = rect.Entity.AddComponent<Slider>();
        slider.Value = 0.5f;
        MakeButton("other", 0.1f, 0.1f, 0.4f, 0.2f);
        Host.RunFrames(1);
        Tap(Key.Tab);
        Assert.Same(slider, Interface.Focused);

        Tap(Key.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(0.4f, slider.Value, 4);
        Assert.Same(slider, Interface.Focused);
    }

    /// <summary>
    /// Copies the names out of the span into a list that can be compared with the expected one.
    /// </summary>
    private static List<string> Names(ReadOnlySpan<Selectable> controls)
    {
        var names = new List<string>();
        foreach (Selectable s in controls)
            names.Add(s.Entity.Name);
        return names;
    }
}
