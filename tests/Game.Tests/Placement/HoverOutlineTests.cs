using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Placement;

/// <summary>
/// The outline a resting mouse shows over level 1, booted for real: where a click would open the portal, or a red crossed
/// ring where it would be refused; never while the pointer is held, while a delayed placement is in flight, or right
/// after a tap (a touch lands and lifts without moving in between).
/// </summary>
public sealed class HoverOutlineTests : IDisposable
{
    private readonly GameHost _game = new();
    private PortalPlacer _placer = null!;
    private Camera _camera = null!;

    public void Dispose() => _game.Dispose();

    private void Boot(int levelId)
    {
        _game.BootAtLevel(levelId);
        _game.RunSeconds(2f);
        LevelStateController level = _game.Find<LevelPreloader>().CurrentLevelController!;
        Assert.True(level.Active);
        _placer = level.Entity.GetComponentInChildren<PortalPlacer>()!;
        _camera = _game.Find<Camera>();
    }

    private Vector2 Screen(Vector3 world)
    {
        Vector3 s = _camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Moves the pointer (not pressed) to <paramref name="at"/> by a pixel over a few frames, then lets it rest.</summary>
    private void Hover(Vector2 at, float restSeconds)
    {
        long frame = _game.Host.Time.FrameCount + 1;
        _game.Input.MoveTo(frame, at - Vector2.UnitX).MoveTo(frame + 1, at);
        _game.Host.RunFrames(2);
        _game.RunSeconds(restSeconds);
    }

    public static TheoryData<string, float, float, float, bool> Surfaces => new()
    {
        // Level 1's back wall (z -1.5) beside the button, and the right side wall (x 4.5).
        { "the back wall", 1.5f, 5f, -1.5f, false },
        { "the right wall", 4.5f, 6f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void AMouseRestingOverASurface_ShowsTheOutline_RefusedWhereAClickWouldBe(string surface, float x, float y, float z, bool refused)
    {
        Boot(0);
        var point = new Vector3(x, y, z);
        Hover(Screen(point), 0.05f);
        Assert.False(_placer.PreviewShown, $"the outline over {surface} shows before the hover delay");

        _game.RunSeconds(0.2f);

        Assert.True(_placer.PreviewShown, $"no outline over {surface}");
        Assert.Equal(refused, _placer.PreviewRefused);
        // On the surface, a hair in front of it, not sunk into it (where the wall would hide it).
        Vector3 normal = refused ? -Vector3.UnitX : Vector3.UnitZ;
        float lift = Vector3.Dot(_placer.PreviewPosition - point, normal);
        Assert.InRange(lift, 0.005f, 0.05f);
    }

    [Fact]
    public void TheOutline_HidesWhileThePointerIsHeld_AndStaysHiddenAfterATapUntilThePointerMoves()
    {
        Boot(0);
        Vector2 at = Screen(new Vector3(1.5f, 5f, -1.5f));
        Hover(at, 0.3f);
        Assert.True(_placer.PreviewShown);

        long frame = _game.Host.Time.FrameCount + 1;
        _game.Input.Press(frame, at);
        _game.Host.RunFrames(1);
        Assert.False(_placer.PreviewShown, "the outline shows while the pointer is held");
        _game.Input.Release(frame + 1, at);
        _game.RunSeconds(0.5f);
        Assert.False(_placer.PreviewShown, "a tap that lifted where it landed shows the outline afterwards");

        Hover(at + new Vector2(30f, 0f), 0.3f);
        Assert.True(_placer.PreviewShown, "moving the mouse after the tap does not bring the outline back");
    }

    [Fact]
    public void InTheDelayedPlacementMode_TheOutlineHidesWhileAPlacementIsInFlight()
    {
        // Level 4 places its portals 0.3 s after the tap.
        Boot(3);
        Vector2 at = Screen(new Vector3(-3.4f, 1.1f, -1.5f));
        Hover(at + new Vector2(0f, -40f), 0.3f);
        Assert.True(_placer.PreviewShown);

        long frame = _game.Host.Time.FrameCount + 1;
        _game.Input.TapAt(frame, at).MoveTo(frame + 3, at + new Vector2(0f, -40f));
        _game.Host.RunFrames(12);
        Assert.False(_placer.PreviewShown, "the outline shows while the tapped portal is on its way");
        _game.RunSeconds(0.5f);
        Assert.True(_placer.PreviewShown, "the outline does not come back once the portal has opened");
    }
}
