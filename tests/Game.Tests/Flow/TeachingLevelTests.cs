/*
 * Boots the game at a chosen level and checks how portal taps are accepted or refused there. Each
 * test binds its event listener first, then calls StartAt, which returns once the level's
 * controller is found and the camera has settled. Only then can TapAt turn world points into
 * screen taps, since it projects through the live camera. Results are read from the level's
 * PortalPlacer, its ragdoll and the popup pool.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other.Popups;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>The real boot scene, started at the levels that each teach one rule of placement, tapped through the pointer.</summary>
public sealed class TeachingLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no game state carries over
    /// between them.
    /// </summary>
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Boots the game at a level and lets the camera settle on it; returns the level's controller.</summary>
    private LevelStateController StartAt(int levelId, string path)
    {
        _game.BootAtLevel(levelId);
        LevelPreloader preloader = _game.Find<LevelPreloader>();
        // Stops at the first frame with an active controller, or after 600 frames, ten seconds at
        // 60 frames a second.
        for (int frame = 0; frame < 600 && preloader.CurrentLevelController is not { Active: true }; frame++)
            _game.Host.RunFrames(1);
        LevelStateController level = Assert.IsType<LevelStateController>(preloader.CurrentLevelController);
        Assert.Equal(path, level.Entity.Scene.Path);
        // Taps are projected through the camera, which glides onto the level first.
        _game.RunSeconds(1.5f);
        return level;
    }

    private void TapAt(Vector3 world)
    {
        Camera camera = _game.Find<Camera>();
        Vector3 screen = camera.WorldToScreenPoint(world);
        // The tap is queued for the coming frame, so the two frames run below cover that frame and
        // one after it.
        _game.Input.TapAt(_game.Host.Time.FrameCount + 1, new Vector2(screen.X, screen.Y));
        _game.Host.RunFrames(2);
    }

    private static PortalPlacer PlacerOf(LevelStateController level) =>
        Assert.IsType<PortalPlacer>(level.Entity.GetComponentInChildren<PortalPlacer>(includeInactive: true));

    [Fact]
    public void LevelThree_HoldsTheCharacterInItsPresetPortal_AndTheFirstTapStartsThePlay()
    {
        var started = 0;
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelStarted").BindEvent(() => started++);
        // Level ids count from zero, so id 2 is level-03.
        LevelStateController level = StartAt(2, "levels/level-03");
        PortalPlacer placer = PlacerOf(level);
        Ragdoll ragdoll = Assert.Single(level.Ragdolls);
        // The preset portal already counts as placed, so the single tap below brings the total
        // from 1 to 2.
        Assert.Equal(1, placer.TotalPortalPlacedCount);
        Assert.Single(Assert.Single(placer.ActivePortals).EnqueuedTransferers);
        Assert.True(ragdoll.mainRigidbody!.IsKinematic);

        TapAt(Assert.Single(level.TutorialBinding!.Placements).Position);

        Assert.Equal(1, started);
        Assert.Equal(2, placer.TotalPortalPlacedCount);
        Assert.True(ragdoll.Entity.ActiveInHierarchy);
        Assert.All(ragdoll.Rigidbodies, body => Assert.False(body.IsKinematic));
    }

    [Fact]
    public void LevelTwo_ATapOnTheBlockedDivider_ShowsTheRefusalPopup_AndPlacesNoPortal()
    {
        var refusals = new List<Vector3>();
        _game.Content.LoadAsset<PopupEvent>("popups/portal-not-allowed").BindEvent(data => refusals.Add(data.worldPos));
        LevelStateController level = StartAt(1, "levels/level-02");
        Transform divider = level.Entity.Find("Divider")!.Transform;
        PortalPlacer placer = PlacerOf(level);

        // The divider's front face, well away from the ledge and the button.
        TapAt(divider.Position + new Vector3(0f, -1.5f, 1.5f));
        // Leaves the popup time to become more than half opaque, which the last assertion needs.
        _game.RunSeconds(0.3f);

        Vector3 refusal = Assert.Single(refusals);
        // Measured from the level's own position, to two decimals, so the check holds wherever the
        // level stands.
        Assert.Equal(1.5f, refusal.Z - level.Transform.Position.Z, 2);
        Assert.Equal(0, placer.TotalPortalPlacedCount);
        Assert.Empty(placer.ActivePortals);
        PopupBehaviour popup = Assert.Single(PopupManager.Instance!.PopupPool!.OutOfPoolItems);
        Assert.True(popup.Entity.ActiveInHierarchy);
        Assert.Equal("Can't place a portal here", popup.text!.Value);
        Assert.True(popup.canvasGroup!.Alpha > 0.5f);
    }
}
