/*
 * Boots level 4 from the real content and follows the finger help through scripted taps. Boot sets
 * the help flag, binds counters to the start and end channels, runs the level until it is active
 * and hands back the parts the tests read. The tests then project world points to the screen, tap
 * there through the scripted input, run time forward and compare the finger's screen position with
 * the tap.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Tutorial;

/// <summary>
/// The finger help of level 4, booted for real (its portals open 0.3 s after the tap): the finger points at the first
/// click from the activation, flies to each accepted tap, stays its lifetime (3 s) after the last one and hides.
/// </summary>
public sealed class FingerSpawnerTests : IDisposable
{
    /// <summary>
    /// Level ids are indexes into the build list and start at zero, so the fourth level is 3.
    /// </summary>
    private const int LevelFour = 3;
    private readonly GameHost _game = new();
    private int _starts, _ends;

    public void Dispose() => _game.Dispose();

    private (FingerSpawner Help, RectTransform Finger, Camera Camera, LevelStateController Level) Boot(bool helpOn)
    {
        _game.BootAtLevel(LevelFour);
        // The flag and the counters go in after the boot load and before the first frame. The
        // start is raised within the two seconds that follow, so binding later would miss it.
        _game.Content.LoadAsset<BoolObject>("data/tutorial-flags#fingerHelpEnabled").Value = helpOn;
        _game.Content.LoadAsset<EventObject>("data/tutorial-channels#fingerHelpStarted").BindEvent(() => _starts++);
        _game.Content.LoadAsset<EventObject>("data/tutorial-channels#fingerHelpEnded").BindEvent(() => _ends++);
        _game.RunSeconds(2f);
        LevelStateController level = _game.Find<LevelPreloader>().CurrentLevelController!;
        Assert.True(level.Active);
        // Inactive entities are searched as well, because the finger is hidden when the help is
        // off and must still be found.
        FingerSpawner help = level.Entity.GetComponentInChildren<FingerSpawner>(includeInactive: true)!;
        RectTransform finger = level.Entity.GetComponentInChildren<TutorialFinger>(includeInactive: true)!.Entity.GetComponent<RectTransform>()!;
        return (help, finger, _game.Find<Camera>(), level);
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void FromTheActivation_TheFingerPointsAtTheFirstClick_ThenFliesToEachTap_AndHidesItsLifetimeAfterTheLast()
    {
        (FingerSpawner help, RectTransform finger, Camera camera, LevelStateController level) = Boot(helpOn: true);
        IReadOnlyList<Transform> placements = level.TutorialBinding!.Placements;
        Assert.True(help.FingerShown);
        Assert.Equal(1, _starts);
        Vector2 first = Screen(camera, placements[0].Position);
        // A resting finger must be within one pixel of its target; after a flight the checks below
        // allow three.
        Assert.True(Vector2.Distance(first, finger.ScreenPosition) < 1f, $"the finger rests at {finger.ScreenPosition}, not at the first click {first}");

        // A tap elsewhere on the back wall, then within the lifetime one at the second placement.
        Vector2 elsewhere = Screen(camera, new Vector3(-1f, 9f, -1.5f));
        // The tap is booked for the coming frame, so it happens inside the RunSeconds call that
        // follows, not at once.
        long frame = _game.Host.Time.FrameCount + 1;
        _game.Input.TapAt(frame, elsewhere);
        _game.RunSeconds(1f);
        Assert.True(Vector2.Distance(elsewhere, finger.ScreenPosition) < 3f, $"the finger is at {finger.ScreenPosition}, not at the tap {elsewhere}");
        Vector2 second = Screen(camera, placements[1].Position);
        frame = _game.Host.Time.FrameCount + 1;
        _game.Input.TapAt(frame, second);
        // The second tap comes one second after the first. At this point 3.5 s have passed since
        // the first tap but 2.5 s since the second, so the finger is still shown only if the
        // second tap restarted the 3 s lifetime.
        _game.RunSeconds(2.5f);
        Assert.True(help.FingerShown, "the finger left before its lifetime after the second tap");
        Assert.True(Vector2.Distance(second, finger.ScreenPosition) < 3f, $"the finger is at {finger.ScreenPosition}, not at the second tap {second}");
        // Now 3.5 s after the second tap, past the lifetime.
        _game.RunSeconds(1f);
        Assert.False(help.FingerShown, "the finger stays longer than its lifetime after the last tap");
        // Running out of lifetime hides the finger without raising the end channel.
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void WithTheHelpOff_TheFingerNeverShows_AndNothingIsRaised()
    {
        (FingerSpawner help, _, Camera camera, LevelStateController level) = Boot(helpOn: false);
        Assert.False(help.FingerShown);
        long frame = _game.Host.Time.FrameCount + 1;
        _game.Input.TapAt(frame, Screen(camera, level.TutorialBinding!.Placements[0].Position));
        _game.RunSeconds(1f);
        Assert.False(help.FingerShown);
        // The tap went through the same path as in the other test, so zero counts show that the
        // flag silences the events as well as the finger.
        Assert.Equal((0, 0), (_starts, _ends));
    }
}
