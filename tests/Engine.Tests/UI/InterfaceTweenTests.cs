/*
 * Checks that interface tweens advance with the host's frames: a delayed move reads its start
 * value only when the delay is over, and a fade stays where it is once its entity's tweens are
 * cancelled.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.UI;

public sealed class InterfaceTweenTests : InterfaceFixture
{
    public InterfaceTweenTests() => TweenSystem.Install(Host);

    [Fact]
    public void AnchoredPositionTween_ReadsItsStartWhenItStartsAndEndsOnTheTarget()
    {
        RectTransform rect = MakeRect(MakeCanvas(), "popup", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 10f), new(50f, 50f));
        bool done = false;
        InterfaceTweens.AnchoredPosition(rect, new Vector2(10f, 410f), 0.5f).SetDelay(0.25f).OnComplete(() => done = true);
        Host.RunFrames(3);
        rect.AnchoredPosition = new Vector2(10f, 110f); // moved during the delay: the tween starts from here

        // By frame 30, at 60 frames a second, 0.25 s of delay and half of the 0.5 s move have
        // passed.
        Host.RunFrames(27);
        Assert.True(rect.AnchoredPosition.Y > 110f && rect.AnchoredPosition.Y < 410f, $"half way: {rect.AnchoredPosition}");
        Host.RunFrames(30);

        Assert.True(done);
        Assert.Equal(new Vector2(10f, 410f), rect.AnchoredPosition);
    }

    [Fact]
    public void AlphaTween_FadesTheGroup_AndIsCancelledWithItsEntity()
    {
        var group = MakeCanvas().Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        InterfaceTweens.Alpha(group, 1f, 1f);

        Host.RunFrames(30);
        float halfWay = group.Alpha;
        Assert.Equal(0.5f, halfWay, 0.05f);
        // Exactly one tween is cancelled; left alone, it would bring alpha to 1 in the next 30
        // frames.
        Assert.Equal(1, Tween.Cancel(group.Entity));
        Host.RunFrames(30);

        Assert.Equal(halfWay, group.Alpha);
    }
}
