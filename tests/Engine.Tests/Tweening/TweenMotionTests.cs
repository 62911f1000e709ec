/*
 * Checks how tweens change positions, scales and plain values over time, and how easing, duration
 * and the time scale shape the result. Each test starts a tween through the static Tween class,
 * steps the engine with Frames, then compares the entity or the list of reported values. The
 * expected numbers rest on a step of 1/16 s per frame, so a 0.25 s tween takes 4 frames. Positions
 * on the way are compared with AssertNear, while many end states must match exactly, because a
 * tween has to land on its target.
 */
using System.Numerics;

namespace Warpdrop.Engine.Tests.Tweening;

public sealed class TweenMotionTests : TweenFixture
{
    [Fact]
    public void Move_AdvancesLinearlyByDefaultAndLandsOnTheTarget()
    {
        Entity e = EntityAt(new Vector3(0f, 0f, 0f));
        Tween.Move(e, new Vector3(4f, 8f, -4f), 0.25f);

        // One of 4 frames is a quarter of the way, so the target (4, 8, -4) gives (1, 2, -1).
        Frames(1);
        AssertNear(new Vector3(1f, 2f, -1f), e.Transform.Position);
        Frames(1);
        AssertNear(new Vector3(2f, 4f, -2f), e.Transform.Position);
        Frames(2);
        Assert.Equal(new Vector3(4f, 8f, -4f), e.Transform.Position);
        // A finished tween no longer counts, so nothing goes on writing to the entity.
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void Move_WorksInWorldSpaceUnderAMovedParent()
    {
        Entity parent = EntityAt(new Vector3(10f, 0f, 0f), "parent");
        Entity child = EntityAt(new Vector3(10f, 1f, 0f), "child");
        child.Transform.SetParent(parent.Transform);

        Tween.Move(child, new Vector3(0f, 0f, 0f), 0.125f);
        Frames(2);

        AssertNear(Vector3.Zero, child.Transform.Position);
        // World x 0 lies 10 units left of the parent, hence -10 in local space. A tween that wrote
        // its target as a local position would leave the child at world x 10.
        AssertNear(new Vector3(-10f, 0f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void MoveLocal_WorksRelativeToTheParent()
    {
        Entity parent = EntityAt(new Vector3(10f, 0f, 0f), "parent");
        var child = new Entity("child");
        // With worldPositionStays off the child keeps its local values, so the target (0, 2, 0) is
        // an offset from the parent and ends at (10, 2, 0) in the world.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Tween.MoveLocal(child, new Vector3(0f, 2f, 0f), 0.125f);
        Frames(2);

        Assert.Equal(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);
        AssertNear(new Vector3(10f, 2f, 0f), child.Transform.Position);
    }

    [Fact]
    public void PerAxisMoves_OnTheSameEntityDoNotFight()
    {
        Entity e = EntityAt(Vector3.Zero);
        Tween.MoveX(e, 4f, 0.25f);
        Tween.MoveZ(e, -8f, 0.5f);

        // After 0.125 s x is half done (2 of 4) and z a quarter done (-2 of -8). Starting the
        // second move must neither end the first nor overwrite its axis.
        Frames(2);
        AssertNear(new Vector3(2f, 0f, -2f), e.Transform.Position);
        Frames(6);
        Assert.Equal(new Vector3(4f, 0f, -8f), e.Transform.Position);
    }

    [Fact]
    public void MoveZ_LeavesTheOtherAxesToWhoeverChangesThem()
    {
        Entity e = EntityAt(new Vector3(1f, 1f, 0f));
        Tween.MoveZ(e, 4f, 0.25f);

        // The position changes before each step, so a tween that wrote back a remembered x or y
        // would undo it. Over 4 rounds x counts from 1 to 5 and y doubles from 1 to 16, while z
        // still reaches 4.
        for (int i = 1; i <= 4; i++)
        {
            // Another mover changes x and y between tween steps.
            Vector3 p = e.Transform.Position;
            e.Transform.Position = new Vector3(p.X + 1f, p.Y * 2f, p.Z);
            Frames(1);
        }

        Assert.Equal(new Vector3(5f, 16f, 4f), e.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void PerAxisMove_DrivesOnlyItsAxis(int axis)
    {
        Entity e = EntityAt(new Vector3(1f, 2f, 3f));
        TweenHandle h = axis switch
        {
            0 => Tween.MoveX(e, 9f, 0.125f),
            1 => Tween.MoveY(e, 9f, 0.125f),
            _ => Tween.MoveZ(e, 9f, 0.125f),
        };
        Assert.True(h.IsActive);
        Frames(2);

        // The axis number indexes the vector (0 is x, 1 is y, 2 is z), so only that component may
        // differ from the start.
        Vector3 expected = new(1f, 2f, 3f);
        expected[axis] = 9f;
        Assert.Equal(expected, e.Transform.Position);
    }

    [Fact]
    public void Scale_ChangesTheLocalScale()
    {
        var e = new Entity("grower");
        Tween.Scale(e, new Vector3(3f, 3f, 3f), 0.125f);

        Frames(1);
        // The scale starts at 1, so halfway to 3 is 2.
        AssertNear(new Vector3(2f, 2f, 2f), e.Transform.LocalScale);
        Frames(1);
        Assert.Equal(new Vector3(3f, 3f, 3f), e.Transform.LocalScale);
    }

    [Fact]
    public void Value_ReportsEachFrameEndingExactlyOnTheTarget()
    {
        var seen = new List<float>();
        Tween.Value(10f, 20f, 0.25f, seen.Add);
        var vectors = new List<Vector3>();
        Tween.Value(Vector3.Zero, new Vector3(4f, -4f, 8f), 0.125f, vectors.Add);

        // One frame more than the longer tween needs: the lists must hold 4 and 2 reports, without
        // the start value and without a repeat after the end.
        Frames(5);

        Assert.Equal([12.5f, 15f, 17.5f, 20f], seen);
        Assert.Equal([new Vector3(2f, -2f, 4f), new Vector3(4f, -4f, 8f)], vectors);
    }

    [Fact]
    public void SetEase_ShapesTheProgress()
    {
        var seen = new List<float>();
        Tween.Value(0f, 1f, 0.25f, seen.Add).SetEase(Ease.SineOut);
        Frames(2);

        Assert.Equal(Easing.Evaluate(Ease.SineOut, 0.25f), seen[0], 5);
        Assert.Equal(Easing.Evaluate(Ease.SineOut, 0.5f), seen[1], 5);
    }

    [Fact]
    public void SetEaseCurve_UsesTheCurveAtNormalisedTimeAndMayOvershoot()
    {
        var overshoot = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        Entity e = EntityAt(Vector3.Zero);
        Tween.MoveX(e, 2f, 0.25f).SetEase(overshoot);

        // Half the time reads 1.5 from the curve, so x goes to 1.5 * 2 = 3, past the target.
        // Clamping the progress to 1 would stop it at 2.
        Frames(2);
        Assert.Equal(3f, e.Transform.Position.X, 4);
        Frames(2);
        Assert.Equal(2f, e.Transform.Position.X, 4);
    }

    [Fact]
    public void Custom_ReceivesTheEasedProgress()
    {
        var owner = new Entity("owner");
        var seen = new List<float>();
        Tween.Custom(owner, 0.25f, seen.Add).SetEase(Ease.QuadIn);
        Frames(4);

        // QuadIn squares the time fraction: 0.25, 0.5, 0.75 and 1 become these values.
        Assert.Equal([0.0625f, 0.25f, 0.5625f, 1f], seen);
    }

    [Fact]
    public void ZeroDuration_AppliesTheTargetAtTheFirstUpdateAndCompletes()
    {
        Entity e = EntityAt(Vector3.Zero);
        bool done = false;
        Tween.Move(e, Vector3.One, 0f).OnComplete(() => done = true);
        // With no time to spread the move over, a single frame must both set the target and run
        // the completion callback.
        Frames(1);

        Assert.Equal(Vector3.One, e.Transform.Position);
        Assert.True(done);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Start_RejectsDurationsThatAreNotFiniteAndNonNegative(float seconds)
    {
        var e = new Entity("e");
        // The bad duration is refused in the call itself, before a tween is registered, so the
        // count stays 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Move(e, Vector3.One, seconds));
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void Tweens_FollowScaledTime()
    {
        Entity e = EntityAt(Vector3.Zero);
        Tween.MoveX(e, 1f, 0.25f);
        // Set after the tween has started, the scale still applies: 2 frames pass 0.0625 of the
        // 0.25 scaled seconds, a quarter of the way.
        Host.Time.TimeScale = 0.5f;
        Frames(2);

        Assert.Equal(0.25f, e.Transform.Position.X, 5);
    }
}
