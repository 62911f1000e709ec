using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>The fan level: the fan's wind reaches the ramp only through the linked pair of portals.</summary>
public sealed class FanLevelTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void ABodyInFrontOfTheRamp_IsBlownAlongTheRampsFacing_OnlyOnceThePairLinksItToTheFan(int taps, bool blown)
    {
        var level = new BootedLevel(_game, "levels/level-06");
        _game.RunSeconds(AutoPlayer.SettleSeconds);
        level.TapSolution(taps);

        Transform ramp = level.Controller.Entity.Find("Ramp")!.Transform;
        Vector3 facing = ramp.Up;
        // In front of the ramp, clear of the character's side, inside the wind's width.
        Rigidbody body = Transferers.Crate(ramp.Position + facing * 0.9f + new Vector3(0f, 0f, 0.35f), 0.3f).RootRigidbody!;
        body.UseGravity = false;
        body.LinearDamping = 0f;
        _game.Host.RunFrames(20);

        float along = Vector3.Dot(body.Velocity, facing);
        float across = (body.Velocity - along * facing).Length();
        if (blown)
        {
            Assert.True(along > 3f, "pushed at " + along + " along the ramp's facing");
            Assert.True(across < 0.1f * along, "pushed at " + across + " across the ramp's facing");
        }
        else
        {
            Assert.Equal(0f, body.Velocity.Length(), 3);
        }
    }
}
