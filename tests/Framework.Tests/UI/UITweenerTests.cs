/*
 * Checks the tweener by running a known number of 1/60 s frames and comparing the element with
 * values worked out by hand. Make builds the panel with a start state that differs from every
 * default target, then activates it so the tweener captures that state. The tests start tweens,
 * run past or partway through the duration, and read position, scale and alpha. Tweens advance
 * only when frames run, so nothing moves between a call and the next Frames.
 */
using System.Numerics;
using Quarrix.Runtime.UI;
using Warpdrop.Engine;

namespace Quarrix.Runtime.Tests.UI;

/// <summary>The tweener: moves, scales and fades from the state it captured, puts the element back, and runs over a paused game when asked.</summary>
public sealed class UITweenerTests : UiWorld
{
    /// <summary>
    /// Without data, the tween goes from position (10, 20) by the offset (100, -50), from scale 0.5
    /// to (1, 2) and from alpha 0.25 to 1.
    /// </summary>
    private (RectTransform Target, CanvasGroup Group, UITweener Tweener) Make(float duration, bool pingPong = false, bool unscaled = false,
        UITweener.Data? data = null)
    {
        RectTransform target = Rect(Canvas, "panel", new Vector2(10f, 20f), new Vector2(300f, 200f));
        target.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        CanvasGroup group = target.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0.25f;
        UITweener tweener = Add<UITweener>(target.Entity, ("_target", target), ("_duration", duration), ("_loopPingPong", pingPong),
            ("_unscaledTime", unscaled), ("_data", data ?? new UITweener.Data { offset = new Vector2(100f, -50f), scale = new Vector2(1f, 2f), alpha = 1f }));
        // Activation comes last because the tweener captures its start state when created; a scale
        // or alpha set afterwards would not be what CancelAndReset restores.
        target.Entity.SetActive(true);
        return (target, group, tweener);
    }

    [Fact]
    public void MoveScaleAndAlpha_ReachTheirTargetsInTheDuration_FromTheCapturedState()
    {
        (RectTransform target, CanvasGroup group, UITweener tweener) = Make(0.5f);
        tweener.Move();
        tweener.Scale();
        tweener.Alpha();

        // 0.5 s is 30 frames, so 15 are half the way: 10 + 50 = 60 and 20 - 25 = -5.
        Frames(15);
        Assert.Equal(new Vector2(60f, -5f), target.AnchoredPosition);
        Frames(20);

        Assert.Equal(new Vector2(110f, -30f), target.AnchoredPosition);
        // The scale is a target, not a factor on the old 0.5. It has two components, so z ends at
        // 0 although it started at 1.
        Assert.Equal(new Vector3(1f, 2f, 0f), target.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Move_AddsTheOffsetToWhereTheElementIsNow_SoTwoMovesGoTwiceAsFar()
    {
        (RectTransform target, _, UITweener tweener) = Make(0.1f);
        tweener.Move();
        Frames(10);
        tweener.Move();
        Frames(10);
        Assert.Equal(new Vector2(210f, -80f), target.AnchoredPosition);
    }

    [Fact]
    public void CancelAndReset_DuringAPingPongLoop_StopsItAtTheCapturedPositionScaleAndAlpha()
    {
        (RectTransform target, CanvasGroup group, UITweener tweener) = Make(0.2f, pingPong: true);
        tweener.Move();
        tweener.Scale();
        tweener.Alpha();
        // One leg takes 12 frames, so frame 37 is one frame into the fourth leg, with the element
        // away from its captured state.
        Frames(37);
        Assert.True(Tween.IsTweening(target.Entity));

        tweener.CancelAndReset();
        // These extra frames would expose a tween that survived the reset and moved the element
        // again.
        Frames(10);

        Assert.False(Tween.IsTweening(target.Entity));
        Assert.Equal(new Vector2(10f, 20f), target.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), target.Transform.LocalScale);
        Assert.Equal(0.25f, group.Alpha);
    }

    [Fact]
    public void TheEnableAndDisableEvents_RunWithTheComponent()
    {
        (RectTransform target, _, UITweener tweener) = Make(0.1f);
        var events = Authored_Events(tweener);
        // The listeners join after Make has already enabled the component, so that first enable is
        // missing from the journal.
        var journal = new List<string>();
        events.onEnable.AddListener(() => journal.Add("enable"));
        events.onDisable.AddListener(() => journal.Add("disable"));

        target.Entity.SetActive(false);
        target.Entity.SetActive(true);

        Assert.Equal(["disable", "enable"], journal);
    }

    private static UITweener.Events Authored_Events(UITweener tweener) => Data.Authored.Get<UITweener.Events>(tweener, "_events");

    [Fact]
    public void ACurve_EasesTheTween()
    {
        // The curve runs from 0 to 2. Halfway through the second it gives 1, so x is 10 + 100 =
        // 110, where an uneased tween would be at 60.
        var data = new UITweener.Data { offset = new Vector2(100f, 0f), useCurve = true, curve = Curve.Linear(0f, 0f, 1f, 2f) };
        (RectTransform target, _, UITweener tweener) = Make(1f, data: data);
        tweener.Move();
        Frames(30);
        Assert.Equal(110f, target.AnchoredPosition.X, 2);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 110f)]
    public void WhileTheTimeScaleIsZero_OnlyAnUnscaledTweenerMoves(bool unscaled, float x)
    {
        (RectTransform target, _, UITweener tweener) = Make(0.25f, unscaled: unscaled);
        Host.Time.TimeScale = 0f;
        tweener.Move();
        // 20 frames exceed the 15 that 0.25 s needs, so the unscaled tweener arrives while the
        // scaled one has not left x = 10.
        Frames(20);
        Assert.Equal(x, target.AnchoredPosition.X, 3);
    }

    [Fact]
    public void BeforeItIsCreated_MoveAndScaleDoNothing()
    {
        RectTransform target = Rect(Canvas, "panel", new Vector2(10f, 20f), new Vector2(300f, 200f));
        // The entity stays inactive, so the tweener is never created and has no captured state to
        // start from.
        UITweener tweener = Add<UITweener>(target.Entity, ("_target", target), ("_duration", 0.1f));
        tweener.Move();
        tweener.Scale();
        Assert.False(tweener.Initialized);
        Assert.Equal(0, Tween.Count);
    }
}
