/*
 * Tests the fan's wind on floating crates, both straight ahead and carried out of a linked portal.
 * Two tests stand the fan in a DeviceLevel; the others use a PlacementLevel, whose callback adds
 * the fan before play and whose taps then create portals on the wall. Results are read from crate
 * velocities or from the fan's CurrentPortal and AdditionalArea, but only after frames have run,
 * since the fan reacts while the host steps. xUnit makes a new instance for each test, so no host
 * or level is shared.
 */
using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Placement;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Devices;

public sealed class FanTests : IDisposable
{
    private readonly GameHost _game = new();
    private PlacementLevel? _placement;

    public void Dispose()
    {
        // Stays null in the tests that use a DeviceLevel; otherwise the level is detached while
        // its host still exists.
        _placement?.Detach();
        _game.Dispose();
    }

    /// <summary>
    /// With gravity and damping off, a crate keeps whatever speed it is given, so a later velocity
    /// reading shows the wind alone, and a crate outside it reads zero.
    /// </summary>
    private static Rigidbody FloatingCrate(Vector3 position)
    {
        Rigidbody body = Transferers.Crate(position).RootRigidbody!;
        body.UseGravity = false;
        body.LinearDamping = 0f;
        return body;
    }

    [Fact]
    public void TheFan_PushesBodiesInItsAreaAlongItsForwardAxis_EachPhysicsStep()
    {
        var level = new DeviceLevel(_game, "templates/fan");
        Rigidbody inWind = FloatingCrate(new Vector3(0f, 0f, 2f));
        // Same distance ahead as the first crate but 3 to the side, so only the width of the wind
        // area separates the two.
        Rigidbody outside = FloatingCrate(new Vector3(3f, 0f, 2f));
        _game.Host.RunFrames(3);
        // The baseline is read after the crate has entered the wind, so the check below measures a
        // gain and does not depend on how long entering took.
        float early = inWind.Velocity.Z;
        _game.Host.RunFrames(30);
        Assert.True(early > 0f);
        // Acceleration 30 for half a second, less the step the body spent entering.
        Assert.InRange(inWind.Velocity.Z, early + 10f, early + 16f);
        Assert.Equal(0f, inWind.Velocity.X, 3);
        Assert.Equal(0f, outside.Velocity.Length(), 3);
    }

    [Fact]
    public void AFanBlowingIntoALinkedPortal_BlowsOutOfTheOtherOne_UntilTheNextLayoutChange()
    {
        // Assigned inside the callback; the compiler does not count assignments made in a lambda,
        // hence the null placeholders.
        Fan fan = null!;
        Portal preset = null!;
        _placement = new PlacementLevel(_game, level =>
        {
            fan = _game.Content.LoadTemplate("templates/fan")
                .Instantiate(new Vector3(2f, 0f, 3f), Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY), level.Transform).GetComponent<Fan>()!;
            // A quarter turn about x carries the portal's up axis, which is its facing, from +y to
            // +z, so it looks at the fan standing at z 3.
            preset = _game.Content.LoadTemplate("templates/portal")
                .Instantiate<Portal>(new Vector3(2f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), level.Transform)!;
            // The placer takes the preset as the first half of a pair, so the single tap below is
            // enough to create a linked partner.
            level.GetComponentInChildren<PortalPlacer>(includeInactive: true)!.Set("_portalPreset", preset);
        });
        Assert.Null(fan.AdditionalArea);

        _placement.TapAt(new Vector3(0f, 4f, 0f), framesAfter: 4);
        Portal output = preset.Link!;
        Assert.NotNull(output);
        Assert.Same(preset, fan.CurrentPortal);
        FanEffectArea copy = fan.AdditionalArea!;
        Assert.NotNull(copy);
        // The copy hangs under the fan yet sits at the output portal, so its world position and
        // direction are checked separately.
        Assert.Same(fan.Transform, copy.Transform.Parent);
        Assert.Same(fan, copy.Owner);
        Assert.True(Vector3.Distance(output.Transform.Position, copy.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, copy.Transform.Forward) < 1e-3f);

        // The wind leaves the output portal along its normal.
        Rigidbody crate = FloatingCrate(new Vector3(0f, 4f, 1.5f));
        _game.Host.RunFrames(20);
        Assert.True(crate.Velocity.Z > 3f);
        Assert.Equal(0f, crate.Velocity.X, 2);
        // This crate has to be gone before another is put at the same spot, or the two would
        // overlap and push each other, spoiling the check for zero speed.
        Entity.Destroy(crate.Entity);
        _game.Host.RunFrames(30);

        // The first portal of the next pair switches the copy off, kept for the next link; nothing linked is in front
        // of the fan any more, and the wind no longer leaves where the output portal was.
        _placement.TapAt(new Vector3(0f, -4f, 0f), framesAfter: 4);
        Assert.Null(fan.AdditionalArea);
        Assert.False(copy.Entity.ActiveInHierarchy);
        Rigidbody still = FloatingCrate(new Vector3(0f, 4f, 1.5f));
        _game.Host.RunFrames(20);
        Assert.Equal(0f, still.Velocity.Length(), 3);
    }

    [Fact]
    public void AnUnlinkedPortalInFrontOfTheFan_MakesNoCopy_AndNothingInFrontKeepsThePortalFound()
    {
        Fan fan = null!;
        _placement = new PlacementLevel(_game, level =>
        {
            fan = _game.Content.LoadTemplate("templates/fan")
                .Instantiate(new Vector3(2f, 0f, 3f), Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY), level.Transform).GetComponent<Fan>()!;
        });
        // The fan stands at x 2 and blows toward -z, so this tap puts the portal in its path. No
        // preset was given, so the portal has no partner.
        _placement.TapAt(new Vector3(2f, 0f, 0f), framesAfter: 4);
        Portal first = Assert.Single(_placement.LivePortals());
        Assert.Same(first, fan.CurrentPortal);
        Assert.Null(fan.AdditionalArea);
    }

    [Fact]
    public void AnObstacleBeforeThePortal_DoesNotHideIt()
    {
        Fan fan = null!;
        Portal preset = null!;
        _placement = new PlacementLevel(_game, level =>
        {
            fan = _game.Content.LoadTemplate("templates/fan")
                .Instantiate(new Vector3(2f, 0f, 3f), Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY), level.Transform).GetComponent<Fan>()!;
            preset = _game.Content.LoadTemplate("templates/portal")
                .Instantiate<Portal>(new Vector3(2f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), level.Transform)!;
            level.GetComponentInChildren<PortalPlacer>(includeInactive: true)!.Set("_portalPreset", preset);
        });
        // A thin pane on the portal layer that is no portal, between the fan and the wall.
        var pane = new Entity("pane") { Layer = PlacementLevel.Portals };
        // Halfway between the fan at z 3 and the wall at z 0, right on the fan's axis: a search
        // that stopped at the first collider on the portal layer would end here.
        pane.Transform.Position = new Vector3(2f, 0f, 1.5f);
        pane.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.05f);
        _placement.TapAt(new Vector3(0f, 4f, 0f), framesAfter: 4);
        Assert.Same(preset, fan.CurrentPortal);
        Assert.NotNull(fan.AdditionalArea);
    }

    [Fact]
    public void AStaticColliderInTheWind_IsIgnored_AndTheHeadSpins()
    {
        var level = new DeviceLevel(_game, "templates/fan");
        // A collider without a rigidbody, on the fan's axis, so the wind meets something that has
        // no velocity to change.
        var wall = new Entity("static") { Layer = 0 };
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Quaternion head = level.Device.Find("Head")!.Transform.LocalRotation;
        _game.Host.RunFrames(10);
        Assert.Equal(new Vector3(0f, 0f, 2f), wall.Transform.Position);
        Assert.NotEqual(head, level.Device.Find("Head")!.Transform.LocalRotation);
        // A failure while handling the bodiless collider could be logged without moving anything,
        // so the log is checked as well.
        Assert.DoesNotContain(_game.Sink.Entries, e => e.Level == LogLevel.Error);
    }
}
