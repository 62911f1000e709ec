/*
 * Covers the placer's limits on surfaces and obstacles, its delayed mode and the sounds of a
 * release. Each test builds a PlacementLevel, adds boxes or crates, taps and reads the level's
 * counters. Announcements arrive through a static event that the constructor subscribes to, so
 * Dispose unsubscribes from it and detaches the level before it disposes the host.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.VariablesRefrences;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Placement;

/// <summary>Surface size limits, delayed placement and the teleportation sounds of the placer.</summary>
public sealed class PortalPlacerDetailTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<Vector3> _announced = [];
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<Vector3> _announce;
    private PlacementLevel? _level;

    public PortalPlacerDetailTests()
    {
        _announce = p => _announced.Add(p);
        PortalPlacer.portalAboutToBePlaced += _announce;
    }

    public void Dispose()
    {
        PortalPlacer.portalAboutToBePlaced -= _announce;
        _level?.Detach();
        _game.Dispose();
    }

    [Theory]
    // A stud facing the camera: its width and height count, its depth along the normal drops out.
    [InlineData(0.1f, 0.1f, true)]
    [InlineData(0.09f, 0.1f, false)]
    [InlineData(0.1f, 0.09f, false)]
    [InlineData(0.1f, 3f, true)]
    public void ASurface_TakesAPortalOnlyWhenBothItsExtentsAreAtLeastTheMinimum(float width, float height, bool placed)
    {
        _level = new PlacementLevel(_game);
        // The front face is at 1 + 0.05 / 2 = 1.025, where the tap aims. The depth of 0.05 is
        // itself under the 0.1 limit, so the first case would fail if depth counted.
        _level.Box("stud", PlacementLevel.Platforms, new Vector3(2f, 2f, 1f), new Vector3(width, height, 0.05f));
        _game.Host.RunFrames(2);
        _level.TapAt(new Vector3(2f, 2f, 1.025f));
        Assert.Equal(placed ? 1 : 0, _level.Placer.TotalPortalPlacedCount);
        Assert.Equal(placed ? 1 : 0, _level.LivePortals().Count);
        // A surface that is too small is refused silently; the popup belongs to blocked walls.
        Assert.Empty(_level.PopupPositions);
    }

    [Theory]
    // Hovering 0.8 above the floor, clear of the flat portal: allowed. Resting on the floor under its rim: blocked.
    [InlineData(2f, -2.2f, true)]
    [InlineData(2.6f, -2.9f, false)]
    public void AFloorPortal_IsBlockedOnlyByAnObstacleOverlappingItsFlatBox(float x, float y, bool placed)
    {
        _level = new PlacementLevel(_game);
        // The top of the floor is y = -3. The spikes are 0.3 high, so at y = -2.2 they end 0.65
        // above it, while at y = -2.9 they reach from -3.05 to -2.75 and cut into the portal's
        // space.
        _level.Box("floor", PlacementLevel.Platforms, new Vector3(2f, -3.5f, 0f), new Vector3(6f, 1f, 6f));
        _level.Box("spikes", PlacementLevel.Hazards, new Vector3(x, y, 1f), new Vector3(0.3f, 0.3f, 0.3f));
        _game.Host.RunFrames(2);
        _level.TapAt(new Vector3(2f, -3f, 1f));
        Assert.Equal(placed ? 1 : 0, _level.LivePortals().Count);
        if (placed)
        {
            Portal portal = _level.Placer.ActivePortals.Single();
            // An upward normal shows that the portal lies on the floor and not on the back wall
            // behind it.
            Assert.True(Vector3.Distance(Vector3.UnitY, portal.Normale) < 1e-4f, $"normal {portal.Normale}");
        }
    }

    [Fact]
    public void InDelayMode_TheAnnouncementComesAtOnce_AndThePortalAfterTheDelay_TwoQuickTapsMakingAPair()
    {
        // Set through the constructor's callback, so the placer already has its delay when the
        // level is switched on.
        _level = new PlacementLevel(_game, level => level.Find("placer")!.GetComponent<PortalPlacer>()!
            .Set("_useDelay", new VariableRef<bool>(true)).Set("_placementDelay", 0.5f));
        // Each tap runs two frames, so both fall well inside the half-second delay and the second
        // comes before the first portal exists.
        _level.TapAt(new Vector3(-0.5f, 3f, 0f));
        _level.TapAt(new Vector3(2.5f, -3f, 0f));

        Assert.Equal(2, _announced.Count);
        Assert.True(MathF.Abs(_announced[0].Y - 3f) < 0.05f, $"announced {_announced[0]}");
        Assert.Empty(_level.LivePortals());
        Assert.Equal(0, _level.Placer.TotalPortalPlacedCount);
        Assert.Equal(0, _level.PlacedSounds);

        _game.RunSeconds(0.5f);
        Assert.Equal(2, _level.Placer.TotalPortalPlacedCount);
        Assert.Equal(1, _level.StartedCount);
        Assert.Equal([1, 2], _level.Layouts);
        Assert.Empty(_level.Placer.ActivePortals);
    }

    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 2, 1)]
    public void ARelease_PlaysTheTeleportationSoundOncePerObjectThatAsksForIt(int asking, int silent, int sounds)
    {
        _level = new PlacementLevel(_game);
        _level.TapAt(new Vector3(0f, 0f, 0f));
        Portal input = _level.Placer.ActivePortals.Single();
        for (int i = 0; i < asking + silent; i++)
        {
            // The crates stand 0.4 apart, from x = -0.4, in front of the portal; without gravity
            // they stay there rather than drop away.
            PortalTransferer crate = Transferers.Crate(new Vector3(-0.4f + 0.4f * i, 0f, 0.3f), 0.2f);
            crate.GetComponent<Rigidbody>()!.UseGravity = false;
            // The first ones ask for the sound and the rest are silent: with 1 and 2, crate 0 asks
            // and crates 1 and 2 do not.
            if (i >= asking)
                crate.Set("_triggerAudioOnTransfer", false);
        }
        _game.Host.RunFrames(30);
        // Silent crates must be queued as well, or a low sound count would prove nothing.
        Assert.Equal(asking + silent, input.EnqueuedTransferers.Count);

        // The second portal completes the pair and releases the queue within this single frame.
        _level.TapAt(new Vector3(2.5f, -4f, 0f), framesAfter: 1);

        Assert.Equal(sounds, _level.TeleportSounds);
        Assert.Empty(input.EnqueuedTransferers);
        Assert.Empty(_level.Placer.ActivePortals);
    }
}
