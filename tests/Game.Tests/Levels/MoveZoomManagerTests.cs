using System.Numerics;
using Game;
using Warpdrop.Engine;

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

    private void RunSeconds(float seconds) => _host.RunFrames((int)MathF.Round(seconds * 60f));
}
