using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Levels;

public sealed class MoveZoomManagerTests : IDisposable
{
    private readonly Host _host = new();

    public MoveZoomManagerTests() => TweenSystem.Install(_host);

    public void Dispose() => _host.Dispose();

    private static float SineIn(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    [Fact]
    public void TheMove_RunsItsFourStagesAtTheirTimes()
    {
        var cam = new Entity("camera");
        cam.Transform.Position = new Vector3(0f, 0f, 10f);
        var mover = cam.AddComponent<MoveZoomManager>();
        var target = new Vector3(1f, 4f, 0f);
        mover.StartMoveZoomCorroutine(target);

        // Stage 2 starts 0.35 s in, while the 0.4 s move still runs: its z offset is added to the z of that moment.
        float zAtStage2 = 10f - 10f * SineIn(0.35f / 0.4f);
        float tolerance = 0.7f; // near its end the 0.4 s sine-in move covers about 0.64 units of z per frame

        RunSeconds(0.8f);
        Assert.Equal(1f, cam.Transform.Position.X, 3);
        Assert.Equal(4f, cam.Transform.Position.Y, 3);
        Assert.InRange(cam.Transform.Position.Z, zAtStage2 + 6f - tolerance, zAtStage2 + 6f + tolerance);

        RunSeconds(0.85f);
        Assert.InRange(cam.Transform.Position.Z, zAtStage2 + 4.5f - tolerance, zAtStage2 + 4.5f + tolerance);

        RunSeconds(2.5f);
        Assert.InRange(cam.Transform.Position.Z, zAtStage2 + 4.65f - tolerance, zAtStage2 + 4.65f + tolerance);
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void TwoMoves_Overlap_EachTakingItsOwnStartingPoints()
    {
        var cam = new Entity("camera");
        var mover = cam.AddComponent<MoveZoomManager>();
        mover.StartMoveZoomCorroutine(Vector3.Zero);
        RunSeconds(0.2f);
        mover.StartMoveZoomCorroutine(Vector3.Zero);
        Assert.Equal(2, _host.RoutineCount);
        RunSeconds(5f);
        Assert.Equal(0, _host.RoutineCount);
        // Alone, a move from the button's own point ends 4.65 in front of it; the second move starts its stages from
        // the z the first one has already raised, so together they end further out.
        Assert.True(cam.Transform.Position.Z > 4.65f + 0.1f, $"z = {cam.Transform.Position.Z}");
    }

    [Fact]
    public void MirroredDepth_PushesTheStagesTheOtherWay_ToTheSameDistance()
    {
        var cam = new Entity("camera");
        var mover = cam.AddComponent<MoveZoomManager>().Set("_depthSign", -1f);
        mover.StartMoveZoomCorroutine(Vector3.Zero);
        RunSeconds(0.8f);
        // The big stage is under way toward -z: past its middle.
        Assert.True(cam.Transform.Position.Z < -3f, $"z = {cam.Transform.Position.Z}");
        RunSeconds(4f);
        Assert.Equal(-4.65f, cam.Transform.Position.Z, 1);
    }

    public static TheoryData<Vector3, Vector3> Goals => new()
    {
        // The room of every level: 9.4 wide around x = 0, from y = -0.6 to 14.4; the view keeps 3.5 and 6.2 inside it.
        { new Vector3(0f, 7f, -0.5f), new Vector3(0f, 7f, -0.5f) },
        { new Vector3(2.3f, 3f, -0.5f), new Vector3(1.2f, 5.6f, -0.5f) },
        { new Vector3(-3.8f, 12f, 0f), new Vector3(-1.2f, 8.2f, 0f) },
        { new Vector3(0.5f, 6f, 1f), new Vector3(0.5f, 6f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void TheGoal_IsKeptWhereTheViewStaysOnTheRoom(Vector3 asked, Vector3 expected)
    {
        PhysicsSystem.Install(_host);
        var bounds = new Entity("bounds");
        bounds.Transform.Position = new Vector3(0f, 6.9f, 0f);
        BoxCollider box = bounds.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(9.4f, 15f, 3f);
        var mover = new Entity("camera").AddComponent<MoveZoomManager>()
            .Set("_levelBounds", box)
            .Set("_framedHalfSize", new Vector2(3.5f, 6.2f));

        Vector3 goal = mover.FramedGoal(asked);

        Assert.Equal(expected.X, goal.X, 3);
        Assert.Equal(expected.Y, goal.Y, 3);
        Assert.Equal(expected.Z, goal.Z, 3);
    }

    [Fact]
    public void BoundsTooSmallForTheView_CentreTheGoal_AndNoBoundsKeepIt()
    {
        PhysicsSystem.Install(_host);
        var bounds = new Entity("bounds");
        BoxCollider box = bounds.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 1f);
        var framed = new Entity("framed").AddComponent<MoveZoomManager>().Set("_levelBounds", box).Set("_framedHalfSize", new Vector2(3.5f, 6.2f));
        var free = new Entity("free").AddComponent<MoveZoomManager>();

        Assert.Equal(new Vector3(0f, 0f, 2f), framed.FramedGoal(new Vector3(5f, -3f, 2f)));
        Assert.Equal(new Vector3(5f, -3f, 2f), free.FramedGoal(new Vector3(5f, -3f, 2f)));
    }

    private void RunSeconds(float seconds) => _host.RunFrames((int)MathF.Round(seconds * 60f));
}
