/*
 * Drops crates and a character onto the spikes and the trampoline and checks how the level and the
 * bodies respond. DeviceLevel builds the level around one template and counts its win and fail
 * events. The spike tests read those counts after a fixed time, while the trampoline tests follow
 * the body frame by frame through MaxUpwardSpeed, because a bounce is only visible for a moment.
 */
using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Devices;

public sealed class HazardTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Spikes_FailTheLevelOnlyForTheWinTarget(bool winTarget, int fails)
    {
        var level = new DeviceLevel(_game, "templates/spikes");
        DeviceLevel.Crate(new Vector3(0f, 1.5f, 0f), winTarget);
        _game.RunSeconds(1f);
        // An exact count: a second report of the same crate would make this 2 and break the test.
        Assert.Equal(fails, level.Fails);
        Assert.Equal(fails == 0, level.Controller.Active);
    }

    [Fact]
    public void Spikes_TouchedByTheCharacter_FailTheLevel()
    {
        var level = new DeviceLevel(_game, "templates/spikes");
        Character character = Transferers.Character(_game, new Vector3(0f, 1.5f, 0f));
        // The ragdoll freezes itself before its first frame; play switches it on.
        _game.Host.RunFrames(1);
        // Switched on before that first frame, the ragdoll would be frozen again and the character
        // would not fall onto the spikes.
        character.Ragdoll!.SetActive(true, true);
        _game.RunSeconds(2f);
        Assert.Equal(1, level.Fails);
    }

    /// <summary>
    /// Keeps the highest speed seen after each frame, since gravity slows a bounced body at once.
    /// The start value lets a body that only falls return a negative speed instead of zero.
    /// </summary>
    private static float MaxUpwardSpeed(GameHost game, Rigidbody body, int frames)
    {
        float max = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            game.Host.RunFrames(1);
            max = MathF.Max(max, body.Velocity.Y);
        }
        return max;
    }

    [Theory]
    [InlineData(3f, true, true)]
    [InlineData(3f, false, true)]
    [InlineData(0.03f, true, false)]
    public void ATrampoline_BouncesATransfererThatLandsHardEnough_WithinItsLimits(float dropHeight, bool winTarget, bool bounced)
    {
        var level = new DeviceLevel(_game, "templates/trampoline");
        // The pad's top is at 0.3; the crate is 0.4 high.
        PortalTransferer crate = DeviceLevel.Crate(new Vector3(0f, 0.5f + dropHeight, 0f), winTarget);
        float up = MaxUpwardSpeed(_game, crate.RootRigidbody!, 90);
        if (bounced)
        {
            // Reflected, clamped to 2, times the template's factor 4: 8 straight up.
            Assert.InRange(up, 7.5f, 8.01f);
        }
        else
        {
            // The limit is above zero to allow for the small rebound of a soft landing.
            Assert.True(up < 1f, "rose at " + up);
        }
        // Neither counter can go down, so a zero sum means that neither channel was raised, even
        // for the win target.
        Assert.Equal(0, level.Fails + level.Wins);
    }

    [Fact]
    public void ATrampolineBounce_PlaysTheBlendShape_AndTheJumpSoundOnlyWhileTheLevelIsActive()
    {
        var level = new DeviceLevel(_game, "templates/trampoline");
        var jump = new Quarrix.Runtime.Audio.AudioEvent();
        int sounds = 0;
        jump.BindEvent(_ => sounds++);
        // A fresh event replaces the template's, so the count holds this trampoline's jumps only.
        level.Device.GetComponent<Trampoline>()!.Set("_jumpAudio", jump);
        MeshRenderer pad = level.Device.Find("Pad")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(1, pad.Mesh!.BlendShapeCount);

        PortalTransferer crate = DeviceLevel.Crate(new Vector3(0f, 3.5f, 0f), false);
        float weight = 0f;
        for (int i = 0; i < 60; i++)
        {
            _game.Host.RunFrames(1);
            // The peak is kept because the shape may have relaxed again by the last frame.
            weight = MathF.Max(weight, pad.GetBlendShapeWeight(0));
        }
        Assert.True(weight > 0.5f);
        Assert.Equal(1, sounds);

        level.Controller.InvokeLevelWin();
        crate.RootRigidbody!.Position = new Vector3(0f, 3.5f, 0f);
        // Without this, speed left over from the first bounce could be taken for a new one.
        crate.RootRigidbody.Velocity = Vector3.Zero;
        float up = MaxUpwardSpeed(_game, crate.RootRigidbody, 90);
        Assert.True(up > 7.5f, "an inactive level still bounces");
        Assert.Equal(1, sounds);
    }

    [Fact]
    public void ATrampoline_IgnoresAFastObjectFromTheSide()
    {
        var level = new DeviceLevel(_game, "templates/trampoline");
        // The crate is 0.4 high, so it spans 0.08 to 0.48 and meets the side of the pad, whose top
        // is at 0.3. At speed 8 it covers the 2 units to the centre in about 15 of the 40 frames.
        PortalTransferer crate = DeviceLevel.Crate(new Vector3(-2f, 0.28f, 0f), false);
        crate.RootRigidbody!.UseGravity = false;
        crate.RootRigidbody.Velocity = new Vector3(8f, 0f, 0f);
        float up = MaxUpwardSpeed(_game, crate.RootRigidbody, 40);
        Assert.True(up < 1f, "rose at " + up);
    }
}
