using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Flow;

/// <summary>
/// The clamp level, booted for real and tapped through the pointer: the clamp keeps the character in the air once play
/// has begun, and lets go only when the crate is sent into it.
/// </summary>
public sealed class ClampLevelTests : IDisposable
{
    private const string LevelPath = "levels/level-07";

    private readonly GameHost _game = new();
    private Camera? _camera;
    private LevelStateController? _level;

    public void Dispose() => _game.Dispose();
    /// <summary>Taps the screen over a point given in the level's own frame, then lets the portal settle.</summary>
    private void TapLevelPoint(Vector3 local)
    {
        Vector3 screen = _camera!.WorldToScreenPoint(_level!.Transform.TransformPoint(local));
        _game.Input.TapAt(_game.Host.Time.FrameCount + 1, new Vector2(screen.X, screen.Y));
        _game.RunSeconds(0.75f);
    }

    private void Tap(Transform placement) => TapLevelPoint(_level!.Transform.InverseTransformPoint(placement.Position));

    [Fact]
    public void ThePinnedCharacter_StaysInTheClampOncePlayBegins_UntilTheCrateDropsIntoIt()
    {
        var wins = 0;
        var fails = 0;
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelWin").BindEvent(() => wins++);
        _game.Content.LoadAsset<EventObject>("data/level-channels#levelFail").BindEvent(() => fails++);
        _game.BootAtLevel(BuildLevels.IdOf(LevelPath));
        LevelPreloader preloader = _game.Find<LevelPreloader>();
        for (int frame = 0; frame < 600 && preloader.CurrentLevelController is not { Active: true }; frame++)
            _game.Host.RunFrames(1);
        _level = Assert.IsType<LevelStateController>(preloader.CurrentLevelController);
        Assert.Equal(LevelPath, _level.Entity.Scene.Path);
        _game.RunSeconds(1.5f);
        _camera = _game.Find<Camera>();
        Character character = _level.Entity.GetComponentInChildren<Character>()!;
        RagdollFixator clamp = _level.Entity.GetComponentInChildren<RagdollFixator>()!;
        PortalPlacer placer = _game.Find<PortalPlacer>();
        Assert.True(clamp.GetComponent<BoxCollider>()!.Enabled);

        // A pair on the empty middle of the back wall starts play and moves nothing.
        TapLevelPoint(new Vector3(0f, 2.5f, -1.5f));
        TapLevelPoint(new Vector3(0f, 11.5f, -1.5f));
        Assert.Equal(2, placer.TotalPortalPlacedCount);
        Vector3 held = character.RootRigidbody!.Position;
        _game.RunSeconds(3f);
        Assert.All(character.Rigdbodies, body => Assert.True(body.IsKinematic));
        Assert.True(Vector3.Distance(held, character.RootRigidbody.Position) < 0.01f, "the clamp should hold the character");
        Assert.Equal(0, wins + fails);

        // The solution's pair: the crate is swallowed behind its ledge and dropped out above the clamp.
        foreach (Transform placement in _level.TutorialBinding!.Placements)
            Tap(placement);
        for (int frame = 0; frame < 5 * 60 && wins == 0; frame++)
            _game.Host.RunFrames(1);

        Assert.False(clamp.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(held.Y - character.RootRigidbody.Position.Y > 2f, "the released character should have dropped out of the clamp");
        Assert.Equal(1, wins);
        Assert.Equal(0, fails);
    }
}
