/*
 * Runs tweens with SetUnscaledTime under a lowered or zero time scale, once beside an ordinary
 * tween, and checks how far they got after 8 frames, which make 0.5 s of real time.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Tweening;

/// <summary>Tweens on unscaled time go on while the time scale is 0 (a menu over a paused game); the others wait.</summary>
public sealed class UnscaledTweenTests : TweenFixture
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void AnUnscaledTween_RunsOnRealTime_WhileAScaledOneFollowsTheTimeScale(float timeScale)
    {
        Entity menu = EntityAt(Vector3.Zero, "menu"), level = EntityAt(Vector3.Zero, "level");
        Tween.Move(menu, new Vector3(1f, 0f, 0f), 1f).SetUnscaledTime();
        Tween.Move(level, new Vector3(1f, 0f, 0f), 1f);
        Host.Time.TimeScale = timeScale;

        Frames(8);

        AssertNear(new Vector3(0.5f, 0f, 0f), menu.Transform.Position);
        // Half of the 1 s tween passes in real time, so at scale 0.5 the level moves 0.25, and at
        // 0 it stays put.
        AssertNear(new Vector3(0.5f * timeScale, 0f, 0f), level.Transform.Position);
    }

    [Fact]
    public void AnUnscaledTweensDelay_AlsoPassesWhileTimeStandsStill()
    {
        Entity menu = EntityAt(Vector3.Zero, "menu");
        bool done = false;
        // Delay and duration add up to just the 8 frames run. A delay counted in scaled time would
        // never end here.
        Tween.Scale(menu, new Vector3(2f), 0.25f).SetDelay(0.25f).SetUnscaledTime().OnComplete(() => done = true);
        Host.Time.TimeScale = 0f;

        Frames(8);

        Assert.True(done);
        AssertNear(new Vector3(2f), menu.Transform.LocalScale);
    }
}
