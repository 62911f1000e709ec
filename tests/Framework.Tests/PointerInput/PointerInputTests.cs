/*
 * Drives the static pointer facade with input scripted by frame number and checks what it reports
 * once the host has reached that frame. A test queues presses, moves and releases, calls RunTo,
 * then reads the facade. Scripted positions are pixels with y growing downwards, while the
 * facade's values have y growing upwards, and its deltas are fractions of the screen size. The
 * facade is static, so the constructor must install input on the new host before touching it, and
 * a test that changes the shared threshold has to put it back.
 */
using System.Numerics;
using Warpdrop.Engine;
using FrameworkInput = Quarrix.Runtime.Other.Input;

namespace Quarrix.Runtime.Tests.PointerInput;

/// <summary>The framework's pointer facade over scripted engine input on the default 540 × 960 screen.</summary>
public sealed class PointerInputTests : IDisposable
{
    /// <summary>
    /// Constants and not fields, because the InlineData attributes below compute their arguments
    /// from them.
    /// </summary>
    private const float W = Screen.DefaultWidth, H = Screen.DefaultHeight;
    private readonly Host _host = new(new HostOptions { ThrowOnCallbackError = true });
    private readonly ScriptedInput _input = new();

    public PointerInputTests()
    {
        InputSystem.Install(_host, _input);
        // The first use makes the facade's engine entity, which then updates it every frame.
        _ = FrameworkInput.pointerPosition;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames up to and including <paramref name="frame"/>.</summary>
    private void RunTo(long frame)
    {
        // Steps one frame at a time and never goes back: if the frame has already been reached,
        // nothing runs.
        while (_host.Time.FrameCount < frame)
            _host.RunFrames(1);
    }

    [Fact]
    public void APressMoving2PercentRight_InOneFrame_IsAHorizontalAndRightSwipe_NotALeftOne()
    {
        // 2 percent of the 540 wide screen is 10.8 pixels, which comes back below as a delta of
        // 0.02.
        _input.Press(1, new Vector2(200, 500)).MoveTo(2, new Vector2(200 + 0.02f * W, 500));
        RunTo(1);
        Assert.False(FrameworkInput.HorizontalSwipe());

        RunTo(2);
        Assert.Equal(0.02f, FrameworkInput.pointerDelta.X, 4);
        Assert.True(FrameworkInput.HorizontalSwipe());
        Assert.True(FrameworkInput.RightSwipe());
        Assert.False(FrameworkInput.LeftSwipe());
        Assert.False(FrameworkInput.VerticalSwipe());
    }

    [Fact]
    public void TheFirstFrameOfAPress_IsNeverASwipe_EvenAfterAJump()
    {
        // The jump is (490, 890) pixels, or about 0.91 by 0.93 of the screen, far over any usual
        // threshold. Only the press starting in that same frame keeps it from being a swipe.
        _input.MoveTo(1, new Vector2(10, 10)).Press(2, new Vector2(500, 900));
        RunTo(2);

        Assert.True(FrameworkInput.pointerDelta.Length() > 0.5f);
        Assert.True(FrameworkInput.PointerPressed());
        Assert.False(FrameworkInput.Swipe(Vector3.One));
        // Even a threshold of zero must not let the press frame through.
        Assert.False(FrameworkInput.HorizontalSwipe(0f));
    }

    [Theory]
    [InlineData(W / 2, H / 2, 0f, 0f)]
    [InlineData(W, 0f, 1f, 1f)]
    [InlineData(0f, H, -1f, -1f)]
    public void TheOffsetFromTheCentre_RunsFromMinusOneToOne_WithYUp(float x, float y, float ox, float oy)
    {
        _input.MoveTo(1, new Vector2(x, y));
        RunTo(1);
        Assert.Equal(new Vector2(ox, oy), FrameworkInput.pointerOffsetFromCenter);
        // The position is the same point mapped from -1..1 to 0..1; the top right pixel corner
        // (540, 0) has offset (1, 1) and position (1, 1).
        Assert.Equal(new Vector2((ox + 1f) / 2f, (oy + 1f) / 2f), FrameworkInput.pointerPosition);
    }

    [Fact]
    public void AfterRelease_TheSwipeDeltaIsZero_WhileThePointerDeltaKeepsTheLastMovement()
    {
        // The steps are 54 and then 27 pixels, so 0.1 and 0.05 of the width. The pointer still
        // moves in the release frame, which is what tells the two deltas apart.
        _input.Press(1, new Vector2(100, 100)).MoveTo(2, new Vector2(154, 100)).Release(3, new Vector2(181, 100));
        RunTo(2);
        Assert.Equal(0.1f, FrameworkInput.pointerSwipeDelta.X, 4);

        RunTo(3);
        Assert.True(FrameworkInput.PointerUp());
        Assert.Equal(Vector2.Zero, FrameworkInput.pointerSwipeDelta);
        Assert.Equal(0.05f, FrameworkInput.pointerDelta.X, 4);
    }

    [Theory]
    [InlineData(0.02f, 0.01f, true)]
    [InlineData(0.02f, 0.03f, false)]
    [InlineData(0.02f, 5f, false)]
    [InlineData(0.005f, -1f, true)]
    [InlineData(0f, -1f, false)]
    public void TheThreshold_IsClampedToZeroToOne_AndAMovementMustExceedIt(float moveFraction, float threshold, bool swipe)
    {
        // Subtracting from y moves the pointer up the screen. A threshold of 5 is clamped to 1,
        // which 0.02 does not exceed; -1 is clamped to 0, which 0.005 exceeds but a movement of 0
        // does not.
        _input.Press(1, new Vector2(100, 300)).MoveTo(2, new Vector2(100, 300 - moveFraction * H));
        RunTo(2);
        Assert.Equal(swipe, FrameworkInput.VerticalSwipe(threshold));
        Assert.Equal(swipe && moveFraction > threshold, FrameworkInput.UpSwipe(threshold));
    }

    [Fact]
    public void TheDefaultThreshold_IsTheSharedField()
    {
        _input.Press(1, new Vector2(100, 300)).MoveTo(2, new Vector2(100 + 0.02f * W, 300));
        RunTo(2);
        // The threshold is static and outlives this test, so it is restored even when an assertion
        // throws. The movement of 0.02 lies between the default and 0.05, and both queries read
        // the same frame.
        try
        {
            FrameworkInput.swipeThreshold = 0.05f;
            Assert.False(FrameworkInput.HorizontalSwipe());
            FrameworkInput.swipeThreshold = FrameworkInput.SWIPE_THRESHOLD;
            Assert.True(FrameworkInput.HorizontalSwipe());
        }
        finally
        {
            FrameworkInput.swipeThreshold = FrameworkInput.SWIPE_THRESHOLD;
        }
    }

    [Fact]
    public void FramesNobodyReads_StillUpdate_SoADeltaIsOneFramesMovement()
    {
        // Each frame moves 54 pixels, a tenth of the width. If the facade updated only when read,
        // frame 4 would report the whole 162 pixels, 0.3, and not 0.1.
        _input.MoveTo(1, new Vector2(0, 0)).MoveTo(2, new Vector2(54, 0)).MoveTo(3, new Vector2(108, 0)).MoveTo(4, new Vector2(162, 0));
        RunTo(4);
        Assert.Equal(0.1f, FrameworkInput.pointerDelta.X, 4);
        Entity? engine = _host.Scenes.FindComponent<FrameworkInput.Engine>()?.Entity;
        Assert.Equal("input", engine?.Name);
    }

    [Fact]
    public void KeysAndButtons_AreTheEnginesOwn()
    {
        _input.KeyPress(1, Key.Space).Press(1, new Vector2(5, 5)).KeyRelease(2, Key.Space);
        RunTo(1);
        Assert.True(FrameworkInput.GetKeyDown(Key.Space));
        Assert.True(FrameworkInput.GetKey(Key.Space));
        Assert.True(FrameworkInput.PointerPressed());
        Assert.True(FrameworkInput.PointerPressing());
        // The script's y of 5 from the top becomes 955 from the bottom.
        Assert.Equal(new Vector2(5, H - 5), FrameworkInput.pointerScreenPosition);
        RunTo(2);
        Assert.True(FrameworkInput.GetKeyUp(Key.Space));
        // The conversions only scale and do not flip y: (270, 240) gives (0.5, 0.25), and (1, 0.5)
        // gives (540, 480).
        Assert.Equal(new Vector2(0.5f, 0.25f), FrameworkInput.ScreenPointToViewport(new Vector2(W / 2, H / 4)));
        Assert.Equal(new Vector2(W, H / 2), FrameworkInput.ViewportPointToScreen(new Vector2(1f, 0.5f)));
    }
}
