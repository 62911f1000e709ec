/*
 * Follows taps from the pointer to the placed portal: which taps are accepted, how two portals
 * become a pair, and how portals are reused. Build creates a PlacementLevel, adds extra boxes and
 * runs two frames; the tests then tap and compare the placer's state with the level's counters.
 * The first portal waits in ActivePortals as an unlinked input. The second links to it as the
 * output, which empties that list, raises the level start and sends both out of play.
 */
using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Placement;

/// <summary>Taps through the real pointer path on a level built in code, with the content's portal template.</summary>
public sealed class PortalPlacerTests : IDisposable
{
    private readonly GameHost _game = new();
    private PlacementLevel? _level;

    public void Dispose()
    {
        _level?.Detach();
        // The hook is static, so it is cleared here or the interface case would block taps in
        // later tests.
        InputSystem.InterfaceHitTest = null;
        _game.Dispose();
    }

    /// <summary>
    /// Here addContent runs after the level has been activated, which suits extra boxes. A test
    /// that must configure the placer beforehand creates PlacementLevel itself, and still stores it
    /// in _level so that Dispose detaches it.
    /// </summary>
    private PlacementLevel Build(Action<PlacementLevel>? addContent = null)
    {
        _level = new PlacementLevel(_game);
        addContent?.Invoke(_level);
        _game.Host.RunFrames(2);
        return _level;
    }

    public enum Tap
    {
        ValidSurface,
        BlockedWall,
        OverInterface,
        TooSmallSurface,
        ObstacleOverlap,
    }

    [Theory]
    [InlineData(Tap.ValidSurface, 1, false)]
    [InlineData(Tap.BlockedWall, 0, true)]
    [InlineData(Tap.OverInterface, 0, false)]
    [InlineData(Tap.TooSmallSurface, 0, false)]
    [InlineData(Tap.ObstacleOverlap, 0, false)]
    public void AFirstTap_PlacesAPortalOnlyOnAFreeLargeEnoughSurfaceThatTakesPortals(Tap tap, int portals, bool popup)
    {
        PlacementLevel level = Build(l =>
        {
            // At 0.09 the stud is just under the 0.1 minimum, and its front face is at 1 + 0.045 =
            // 1.045, where this case taps.
            if (tap == Tap.TooSmallSurface)
                l.Box("stud", PlacementLevel.Platforms, new Vector3(2f, 2f, 1f), new Vector3(0.09f, 0.09f, 0.09f));
            // The spikes span x from 2.45 to 2.75, beside the tap at x = 2: they miss the tapped
            // point but overlap the portal that would open there.
            if (tap == Tap.ObstacleOverlap)
                l.Box("spikes", PlacementLevel.Hazards, new Vector3(2.6f, 2f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        });
        if (tap == Tap.OverInterface)
            InputSystem.InterfaceHitTest = _ => true;
        // The valid, interface and obstacle cases tap the same point on the back wall, so only the
        // hook or the spikes can explain a refusal.
        Vector3 target = tap switch
        {
            Tap.BlockedWall => new Vector3(-3f, 1f, 1f),
            Tap.TooSmallSurface => new Vector3(2f, 2f, 1.045f),
            _ => new Vector3(2f, 2f, 0f),
        };

        level.TapAt(target);

        // The expected number of portals also serves for the placements, sounds and layout
        // changes, so a refused tap must leave every one of them at zero.
        Assert.Equal(portals, level.LivePortals().Count);
        Assert.Equal(portals, level.Placer.ActivePortals.Count);
        Assert.Equal(portals, level.Placer.TotalPortalPlacedCount);
        Assert.Equal(portals, level.PlacedSounds);
        Assert.Equal(portals, level.Layouts.Count);
        // One portal does not start the level; that takes a completed pair.
        Assert.Equal(0, level.StartedCount);
        if (popup)
        {
            Vector3 at = Assert.Single(level.PopupPositions);
            // The popup must appear at the tapped point on the blocked wall's face, z = 1.
            Assert.True(Vector3.Distance(new Vector3(-3f, 1f, 1f), at) < 0.05f, $"popup at {at}");
        }
        else
        {
            Assert.Empty(level.PopupPositions);
        }
        if (portals == 1)
        {
            Portal portal = level.Placer.ActivePortals.First();
            Assert.True(Vector3.Distance(Vector3.UnitZ, portal.Normale) < 1e-4f, $"normal {portal.Normale}");
            Assert.True(MathF.Abs(portal.Transform.Position.Z) < 0.05f, $"at {portal.Transform.Position}");
            Assert.False(portal.Linked);
        }
    }

    [Fact]
    public void TheSecondPortal_LinksThePair_RaisesLevelStartedOnce_AndBothScaleOut_ThenAThirdTapStartsANewPair()
    {
        PlacementLevel level = Build();
        level.TapAt(new Vector3(-0.5f, 3f, 0f));
        Portal first = level.Placer.ActivePortals.Single();
        // Only one frame runs, so the checks below see the pair while it is still scaling out.
        level.TapAt(new Vector3(2.5f, -3f, 0f), framesAfter: 1);

        Assert.Equal(1, level.StartedCount);
        // The list empties as soon as the pair is linked, although both portals are still in the
        // scene.
        Assert.Empty(level.Placer.ActivePortals);
        Assert.Equal(2, level.Placer.TotalPortalPlacedCount);
        Assert.Equal([1, 2], level.Layouts);
        Assert.Equal(2, level.PlacedSounds);
        Assert.True(first.Linked);
        // The order of placing decides the roles: the first portal is the input and the second the
        // output.
        Assert.Equal(PortalType.Input, first.TransferType);
        Portal second = first.Link!;
        Assert.Equal(PortalType.Output, second.TransferType);
        // Both scale out with their switched colliders off, and are gone after the animation.
        Assert.All(first.AllColliders, c => Assert.False(c.Enabled));
        Assert.All(second.AllColliders, c => Assert.False(c.Enabled));
        _game.RunSeconds(0.5f);
        // Out of play after the animation, kept for the next taps.
        Assert.False(first.Entity.ActiveInHierarchy);
        Assert.False(second.Entity.ActiveInHierarchy);
        Assert.Empty(level.LivePortals());

        level.TapAt(new Vector3(0.5f, 0f, 0f));
        Assert.Single(level.Placer.ActivePortals);
        Portal third = level.Placer.ActivePortals.Single();
        // Either portal of the pair will do, so the order in which spare ones are taken is left
        // open.
        Assert.True(third == first || third == second, "the third tap should place a portal of the first pair again, not a new one");
        Assert.True(third.Entity.ActiveInHierarchy);
        Assert.False(third.Linked);
        // A portal taken again starts as a new one would: an unlinked input, every collider on, holding nothing.
        Assert.Equal(PortalType.Input, third.TransferType);
        Assert.All(third.AllColliders, c => Assert.True(c.Enabled));
        Assert.Empty(third.EnqueuedTransferers);
        Assert.Single(level.LivePortals());
        // The total counts placements, not objects, so it rises to 3 although the portal is a
        // reused one.
        Assert.Equal(3, level.Placer.TotalPortalPlacedCount);
        Assert.Equal(1, level.StartedCount);
    }

    [Fact]
    public void AnEarlierPortal_IsAnObstacleToANewOneOverlappingIt()
    {
        PlacementLevel level = Build();
        level.TapAt(new Vector3(0f, 0f, 0f));
        // The centres are 0.8 apart, close enough for the two to overlap, and ObstacleLayers
        // includes the portals' layer.
        level.TapAt(new Vector3(0.8f, 0f, 0f));
        // The refused tap does not complete a pair either: the first portal is still waiting
        // alone.
        Assert.Single(level.Placer.ActivePortals);
        Assert.Single(level.LivePortals());
        Assert.Equal(1, level.PlacedSounds);
    }

    [Fact]
    public void APresetPortal_IsCompletedByTheFirstTap_WhichRaisesLevelStarted()
    {
        Portal? preset = null;
        // The preset must be in the placer's field before the level is switched on, so it is made
        // in the constructor's callback and not through Build.
        _level = new PlacementLevel(_game, levelEntity =>
        {
            // The quarter turn about X stands the portal upright against the back wall, the way a
            // tapped one would sit there.
            preset = _game.Content.LoadTemplate("templates/portal")
                .Instantiate<Portal>(new Vector3(-1f, 4f, 0f), Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), levelEntity.Transform)!;
            levelEntity.Find("placer")!.GetComponent<PortalPlacer>()!.Set("_portalPreset", preset);
        });
        PlacementLevel level = _level;
        // The placer takes the preset over as its first portal: it counts as placed and active
        // before any tap, but plays no sound and does not start the level.
        Assert.Equal(1, level.Placer.TotalPortalPlacedCount);
        Assert.Same(preset, level.Placer.ActivePortals.Single());
        Assert.Equal(0, level.StartedCount);
        Assert.Equal(0, level.PlacedSounds);

        level.TapAt(new Vector3(2f, -3f, 0f), framesAfter: 1);

        Assert.Equal(1, level.StartedCount);
        Assert.Equal(2, level.Placer.TotalPortalPlacedCount);
        Assert.Empty(level.Placer.ActivePortals);
        Assert.True(preset!.Linked);
        // The preset came first, so it is the input, and the tapped portal becomes its output.
        Assert.Equal(PortalType.Input, preset.TransferType);
        _game.RunSeconds(0.5f);
        // After the animation the preset is switched off just like a tapped portal.
        Assert.False(preset.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void ATapWhileTheLevelIsNotActive_PlacesNothing()
    {
        PlacementLevel level = Build();
        // Failing the level ends its active state. The tap then aims at the point that is valid in
        // the first test, so only that state can be the reason for the refusal.
        level.Controller.InvokeLevelFail();
        level.TapAt(new Vector3(2f, 2f, 0f));
        Assert.Empty(level.LivePortals());
        Assert.Equal(0, level.Placer.TotalPortalPlacedCount);
    }
}
