/*
 * Plays scripted pointer input against buttons, toggles and sliders and checks their state, events
 * and looks. A test calls Setup first, builds its controls on the shared canvas, queues input in
 * Script by frame number, then lets Host.RunFrames play it. Frames count from 1, so input queued
 * for frame 2 has taken effect after RunFrames(2). Clicks on buttons end up in a shared journal by
 * name, while toggles and sliders report to lists or counters local to the test.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

/// <summary>Buttons, toggles and sliders driven by scripted pointer input in a running host, at both window sizes.</summary>
public sealed class ControlTests : InterfaceFixture
{
    /// <summary>
    /// Null until Setup runs, so MakeButton and MakeSlider must come after it.
    /// </summary>
    private Canvas _canvas = null!;
    /// <summary>
    /// Names of the clicked buttons in click order. The test framework makes a new instance for
    /// each case, so it starts empty.
    /// </summary>
    private readonly List<string> _journal = [];

    /// <summary>
    /// Makes a button over the given fractions of the canvas, measured from the bottom left. The
    /// image gives the pointer something to hit, and the listener writes the name to the journal on
    /// each click.
    /// </summary>
    private Button MakeButton(string name, float x0, float y0, float x1, float y1)
    {
        RectTransform rect = MakeStretched(_canvas, name, x0, y0, x1, y1);
        AddImage(rect);
        var button = rect.Entity.AddComponent<Button>();
        button.onClick.AddListener(() => _journal.Add(name));
        return button;
    }

    /// <summary>
    /// Sets the window size before the canvas is made, then keeps the canvas for the control
    /// builders.
    /// </summary>
    private void Setup(int width, int height)
    {
        SetWindow(width, height);
        _canvas = MakeCanvas();
    }

    // The window point at fractions from the bottom left, which is how the stretched anchors are given.
    private static Vector2 Up(float fx, float fy) => At(fx, 1f - fy);

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void Button_ClicksWhenThePointerGoesDownAndUpOnIt(int width, int height)
    {
        Setup(width, height);
        Button ok = MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        MakeButton("cancel", 0.6f, 0.1f, 0.9f, 0.2f);
        // Down and up are at different points, both inside the button: a click needs the same
        // button at both ends, not a still pointer.
        Script.Press(2, Up(0.2f, 0.15f)).Release(3, Up(0.3f, 0.12f));

        // The press alone makes the button the pressed one but must not click; that waits for the
        // release in frame 3.
        Host.RunFrames(2);
        Assert.True(ok.IsPressed);
        Assert.Same(ok, Interface.Pressed);
        Assert.Empty(_journal);
        Host.RunFrames(1);

        Assert.Equal(["ok"], _journal);
        Assert.False(ok.IsPressed);
        Assert.Null(Interface.Pressed);
    }

    /// <summary>
    /// The buttons cover x 0.1 to 0.4 and 0.6 to 0.9, so x 0.5 is the gap between them. The text
    /// only names the case in the failure message.
    /// </summary>
    public static TheoryData<string, float, float, float, float> MissedClicks => new()
    {
        { "down on the button, up beside it", 0.2f, 0.15f, 0.5f, 0.15f },
        { "down beside it, up on the button", 0.5f, 0.15f, 0.2f, 0.15f },
        { "down on one button, up on the other", 0.2f, 0.15f, 0.7f, 0.15f },
    };

    [Theory]
    [MemberData(nameof(MissedClicks))]
    public void Button_DoesNotClickUnlessBothEndsAreOnIt(string what, float downX, float downY, float upX, float upY)
    {
        Setup(540, 960);
        MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        MakeButton("cancel", 0.6f, 0.1f, 0.9f, 0.2f);
        // The release comes 2 frames after the press, which leaves a frame with the pointer held
        // in between.
        Script.Press(2, Up(downX, downY)).Release(4, Up(upX, upY));

        Host.RunFrames(5);

        Assert.True(_journal.Count == 0, $"{what}: clicked {string.Join(", ", _journal)}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void Button_ClickedWithATapAtEitherSize_AndTwiceForTwoTaps(int width, int height)
    {
        Setup(width, height);
        MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        // The taps are close to opposite corners of the button (0.1 to 0.4 by 0.1 to 0.2), so a
        // wrong scale or a flipped y at either window size would miss.
        Script.TapAt(2, Up(0.39f, 0.19f)).TapAt(6, Up(0.11f, 0.11f));

        Host.RunFrames(8);

        Assert.Equal(["ok", "ok"], _journal);
    }

    /// <summary>
    /// The ways to keep a button from being clicked: by its own flag, by a group above it, by
    /// something in front of it, or by disabling the component.
    /// </summary>
    public enum Blocker
    {
        NotInteractable,
        GroupNotInteractable,
        CoveredByAnImage,
        ButtonDisabled,
    }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.CoveredByAnImage)]
    [InlineData(Blocker.ButtonDisabled)]
    public void Button_DoesNotClickWhenItCannotTakeThePointer(Blocker blocker)
    {
        Setup(540, 960);
        Button ok = MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        switch (blocker)
        {
            case Blocker.NotInteractable: ok.Interactable = false; break;
            case Blocker.GroupNotInteractable: _canvas.Entity.AddComponent<CanvasGroup>().Interactable = false; break;
            // Made after the button, the cover lies in front of it, and its lower half of the
            // canvas includes the tap at height 0.15.
            case Blocker.CoveredByAnImage: AddImage(MakeStretched(_canvas, "cover", 0f, 0f, 1f, 0.5f)); break;
            case Blocker.ButtonDisabled: ok.Enabled = false; break;
        }
        Script.TapAt(2, Up(0.2f, 0.15f));

        Host.RunFrames(4);

        Assert.Empty(_journal);
        Assert.False(ok.IsPressed);
        // Whatever stopped the click, the button's image is still interface under the pointer.
        Assert.True(Interface.IsPointerOverInterface(Up(0.2f, 0.15f)));
    }

    [Fact]
    public void Button_InAChildOfTheRaycastTarget_StillClicks()
    {
        Setup(540, 960);
        Button ok = MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        RectTransform label = MakeStretched(ok, "label", 0f, 0f, 1f, 1f);
        // The text fills the button and lies in front of its image, so a hit on the label must be
        // passed up to the button above it.
        label.Entity.AddComponent<Text>().Value = "OK";
        Script.TapAt(2, Up(0.2f, 0.15f));

        Host.RunFrames(3);

        Assert.Equal(["ok"], _journal);
    }

    [Fact]
    public void Button_ResponseThatThrows_IsLoggedAndTheFrameGoesOn()
    {
        Setup(540, 960);
        Button ok = MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        // Added after the journal listener from MakeButton. The journal must still hold one click,
        // and the exception must end in the log instead of stopping RunFrames.
        ok.onClick.AddListener(() => throw new InvalidOperationException("broken"));
        Script.TapAt(2, Up(0.2f, 0.15f));

        Host.RunFrames(4);

        Assert.Equal(["ok"], _journal);
        Assert.True(Sink.Contains(LogLevel.Error, "InvalidOperationException: broken"));
    }

    [Fact]
    public void ButtonTint_FollowsHoverPressAndDisabledStates()
    {
        Setup(540, 960);
        Button ok = MakeButton("ok", 0.1f, 0.1f, 0.4f, 0.2f);
        Graphic image = ok.TargetGraphic!;
        ok.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        ok.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
        image.Color = new Color(1f, 0.5f, 0.2f);
        // One input per frame, so each RunFrames(1) below shows one state: untouched, hover,
        // pressed, hover again after the release, and left.
        Script.MoveTo(2, Up(0.2f, 0.15f)).Press(3, Up(0.2f, 0.15f)).Release(4, Up(0.2f, 0.15f)).MoveTo(5, Up(0.9f, 0.9f));

        Host.RunFrames(1);
        Assert.Equal(Color.White, image.Tint);
        Host.RunFrames(1);
        Assert.Equal(ok.HighlightedColor, image.Tint);
        Host.RunFrames(1);
        Assert.Equal(ok.PressedColor, image.Tint);
        // The tint multiplies the image's own colour per channel: (1, 0.5, 0.2) times 0.5 gives
        // (0.5, 0.25, 0.1).
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f), image.TintedColor);
        Host.RunFrames(1);
        Assert.Equal(ok.HighlightedColor, image.Tint);
        Host.RunFrames(1);
        Assert.Equal(Color.White, image.Tint);
        ok.Interactable = false;
        // No frame runs in between: the disabled tint must be there as soon as the property is
        // set.
        Assert.Equal(ok.DisabledColor, image.Tint);
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void Toggle_FlipsOnEachClickAndReportsTheNewState(int width, int height)
    {
        Setup(width, height);
        RectTransform rect = MakeStretched(_canvas, "sound", 0.1f, 0.8f, 0.3f, 0.9f);
        AddImage(rect);
        UIImage check = AddImage(MakeStretched(rect, "check", 0.1f, 0.1f, 0.9f, 0.9f));
        // The check mark is only a picture here; the image on the toggle's own rectangle takes the
        // taps.
        check.RaycastTarget = false;
        var toggle = rect.Entity.AddComponent<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Script.TapAt(2, Up(0.2f, 0.85f)).TapAt(5, Up(0.15f, 0.82f));

        // A toggle starts switched on, so the first tap turns it off and the second, done by frame
        // 6, turns it on again. The check mark's Enabled follows the state.
        Host.RunFrames(3);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Host.RunFrames(3);

        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Toggle_SetWithoutNotify_ChangesTheStateSilently_AndSettingTheSameValueDoesNothing()
    {
        Setup(540, 960);
        RectTransform rect = MakeStretched(_canvas, "t", 0f, 0f, 1f, 1f);
        UIImage check = AddImage(MakeStretched(rect, "check", 0f, 0f, 1f, 1f));
        var toggle = rect.Entity.AddComponent<Toggle>();
        toggle.Graphic = check;
        int calls = 0;
        toggle.onValueChanged.AddListener(_ => calls++);

        // The first call does change the state, from on to off, but silently. The second finds it
        // already off, so neither may raise the event.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;

        Assert.Equal(0, calls);
        Assert.False(check.Enabled);
        toggle.IsOn = true;
        Assert.Equal(1, calls);
        Assert.True(check.Enabled);
    }

    /// <summary>
    /// Builds a slider with a fill, whose right anchor shows the value, and a handle 40 units wide,
    /// whose anchors move along the track. Callers add their listeners afterwards, so changes made
    /// while setting the range are not recorded.
    /// </summary>
    private Slider MakeSlider(float min, float max, out RectTransform fill, out RectTransform handle)
    {
        // A track over the middle 80 % of the width; the fill and handle hang off a full-size area inside it.
        RectTransform track = MakeStretched(_canvas, "volume", 0.1f, 0.45f, 0.9f, 0.55f);
        AddImage(track);
        RectTransform area = MakeStretched(track, "area", 0f, 0f, 1f, 1f);
        fill = MakeStretched(area, "fill", 0f, 0f, 1f, 1f);
        AddImage(fill).RaycastTarget = false;
        handle = MakeRect(area, "handle", new(0f, 0f), new(0f, 1f), Vector2.One * 0.5f, Vector2.Zero, new(40f, 0f));
        AddImage(handle);
        var slider = track.Entity.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Theory]
    [MemberData(nameof(WindowSizes), MemberType = typeof(InterfaceFixture))]
    public void Slider_TakesTheValueWhereThePointerGoesDownAndFollowsTheDrag(int width, int height)
    {
        Setup(width, height);
        Slider slider = MakeSlider(10f, 20f, out RectTransform fill, out RectTransform handle);
        var seen = new List<float>();
        // The track spans x 0.1 to 0.9, so a point at fx stands for (fx - 0.1) / 0.8 of the range:
        // 0.3 gives 0.25 and a value of 12.5, 0.7 gives 0.75 and 17.5.
        slider.onValueChanged.AddListener(seen.Add);
        // 25 % along the track, then 75 %, then past the right end, then up far away.
        Script.Press(2, Up(0.3f, 0.5f)).MoveTo(3, Up(0.7f, 0.5f)).MoveTo(4, Up(1f, 0.9f)).Release(5, Up(1f, 0.9f)).MoveTo(6, Up(0.5f, 0.5f));

        Host.RunFrames(2);
        Assert.Equal(12.5f, slider.Value, 0.01f);
        Assert.Equal(0.25f, fill.AnchorMax.X, 0.001f);
        Assert.Equal(0.25f, handle.AnchorMin.X, 0.001f);
        Host.RunFrames(1);
        Assert.Equal(17.5f, slider.Value, 0.01f);
        // The pointer is now off the track both sideways and upwards, yet the drag goes on and the
        // value stops at the maximum.
        Host.RunFrames(1);
        Assert.Equal(20f, slider.Value);
        // The release and the later move to the middle must change nothing, so there are 3 reports
        // in all.
        Host.RunFrames(2);

        Assert.Equal(20f, slider.Value);
        Assert.Equal(3, seen.Count);
        Assert.Equal(12.5f, seen[0], 0.01f);
        Assert.Equal(17.5f, seen[1], 0.01f);
        Assert.Equal(20f, seen[2]);
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(1f, handle.AnchorMax.X);
    }

    [Fact]
    public void Slider_ClampsAndRoundsValuesFromCode()
    {
        Setup(540, 960);
        Slider slider = MakeSlider(0f, 10f, out RectTransform fill, out _);
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        // 3.6 rounds to 4; 4.4 rounds to 4 as well and is no change, so it is not reported; 42 is
        // clamped to 10. The silent -3 is missing from the list, and the normalized 0.5 of 0 to 10
        // gives 5.
        slider.Value = 3.6f;
        slider.Value = 4.4f;
        slider.Value = 42f;
        slider.SetValueWithoutNotify(-3f);
        slider.NormalizedValue = 0.5f;

        Assert.Equal([4f, 10f, 5f], seen);
        Assert.Equal(0.5f, fill.AnchorMax.X);
    }

    [Fact]
    public void Slider_NotInteractable_IgnoresThePointer()
    {
        Setup(540, 960);
        Slider slider = MakeSlider(0f, 1f, out _, out _);
        slider.Interactable = false;
        Script.Press(2, Up(0.5f, 0.5f)).MoveTo(3, Up(0.8f, 0.5f)).Release(4, Up(0.8f, 0.5f));

        Host.RunFrames(4);

        // The value stays at the minimum; a slider that took this input would end near 0.875.
        Assert.Equal(0f, slider.Value);
    }
}
