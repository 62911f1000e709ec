/*
 * Tests the level controller on a small level assembled in code, without the game's content. The
 * controller gets its channels, sounds, bounds and fog from this class, which counts each raised
 * channel by name, while recording elements append their callbacks to one shared list. A level
 * takes effect only in order: it is built, then activated, then started through its channel, and
 * then ended by a win or a failure. The tests check that order, that calls out of turn change
 * nothing, how levels are stacked, and how the character's ragdoll and damage depend on the
 * level's state.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.Audio;
using Quarrix.Runtime.Cameras;
using Quarrix.Runtime.GameData.DataObjects;
using Quarrix.Runtime.GameData.Events;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Levels;

/// <summary>A level built in code: a controller with its channels, recording elements, and the character.</summary>
public sealed class LevelStateControllerTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// Created for each test and shared by the levels that test builds, so raising the started
    /// channel reaches each of them.
    /// </summary>
    private readonly EventObject _started = new(), _enabled = new(), _win = new(), _fail = new();
    private readonly IntObject _passed = new();
    private readonly AudioEvent _winAudio = new(), _failAudio = new();
    /// <summary>
    /// A name that was never raised has no entry, and reading it gives 0.
    /// </summary>
    private readonly Dictionary<string, int> _raised = [];
    /// <summary>
    /// Set by each build, so after building two levels it refers to the fog of the second.
    /// </summary>
    private Entity _fog = null!;

    public LevelStateControllerTests()
    {
        // The haptics state is static. It is reset before the test so that the play count starts
        // at 0, and again afterwards so that nothing carries over.
        Haptics.Reset();
        Count(_enabled, "enabled");
        Count(_win, "win");
        Count(_fail, "fail");
        _winAudio.BindEvent(_ => _raised["winAudio"] = _raised.GetValueOrDefault("winAudio") + 1);
        _failAudio.BindEvent(_ => _raised["failAudio"] = _raised.GetValueOrDefault("failAudio") + 1);
    }

    public void Dispose()
    {
        Haptics.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// Binds a listener that adds one to the channel's count each time it is raised, starting from
    /// 0 when there is no entry yet.
    /// </summary>
    private void Count(EventObject channel, string name) => channel.BindEvent(() => _raised[name] = _raised.GetValueOrDefault(name) + 1);

    private int Raised(string name) => _raised.GetValueOrDefault(name);

    /// <summary>Builds the level inactive, so that the authored fields are in place when it comes to life.</summary>
    private LevelStateController BuildLevel(Action<Entity>? addContent = null)
    {
        var level = new Entity("level");
        // Kept off until the end: the controller looks for its elements when it comes to life, so
        // the fields and the content must be there by then.
        level.SetActive(false);
        var bounds = new Entity("bounds");
        bounds.Transform.SetParent(level.Transform, false);
        bounds.AddComponent<BoxCollider>().Size = new Vector3(9f, 15f, 3f);
        var target = new Entity("camera target");
        target.Transform.SetParent(level.Transform, false);
        _fog = new Entity("fog");
        _fog.Transform.SetParent(level.Transform, false);
        // Hidden at first, so that a visible fog after activation can only come from the
        // controller.
        _fog.SetActive(false);
        var controller = level.AddComponent<LevelStateController>();
        controller.Set("_levelStarted", _started).Set("_levelEnabled", _enabled).Set("_levelWin", _win).Set("_levelFail", _fail)
            .Set("_levelCameraTraget", target.AddComponent<VirtualCameraTraget>()).Set("_levelBounds", bounds.GetComponent<BoxCollider>())
            .Set("_passedLevels", _passed).Set("_onWinHaptic", HapticType.Success).Set("_onFailHaptic", HapticType.Failure)
            .Set("_onWinAudio", _winAudio).Set("_onFailAudio", _failAudio).Set("_fogPlane", _fog.Transform);
        // Content goes in before the level is switched on; elements added afterwards would not be
        // there when the controller initialises them.
        addContent?.Invoke(level);
        level.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Adds an element that records its callbacks under the parent. Its list is assigned only after
    /// the component is added, which works because the level is still inactive at that point and no
    /// callback has run.
    /// </summary>
    private RecordingElement Element(Entity parent, string name, bool active = true)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, false);
        e.SetActive(active);
        var element = e.AddComponent<RecordingElement>();
        element.Calls = _calls;
        return element;
    }

    [Fact]
    public void TheController_DrivesItsElementsThroughTheLifecycleInOrder()
    {
        Transform? cameraTarget = null;
        Action<Transform> seen = t => cameraTarget = t;
        // A static event outlives the test, which is why the handler is removed in the finally
        // block even when a check fails.
        VirtualCameraTraget.onTargetChange += seen;
        try
        {
            LevelStateController controller = BuildLevel(level =>
            {
                Element(level, "a");
                Element(level, "b");
                Element(level, "asleep", active: false);
            });
            // Initialisation happens as the level is switched on, before any activation. The
            // element on the inactive entity is left out here and stays out of the later stages
            // too.
            Assert.Equal(["a:Init", "b:Init"], _calls);
            Assert.False(controller.Active);

            controller.ActivateLevel();
            Assert.True(controller.Active);
            Assert.NotNull(cameraTarget);
            Assert.True(_fog.ActiveSelf);
            Assert.Equal(1, Raised("enabled"));
            _started.Invoke();
            controller.InvokeLevelWin();
            // Each stage reaches both elements before the next stage begins, in the order in which
            // they were added.
            Assert.Equal(
                ["a:Init", "b:Init", "a:OnLevelActivation", "b:OnLevelActivation", "a:OnLevelEnabled", "b:OnLevelEnabled",
                    "a:OnLevelDeactivation", "b:OnLevelDeactivation"],
                _calls);
        }
        finally
        {
            VirtualCameraTraget.onTargetChange -= seen;
        }
    }

    [Fact]
    public void LevelStarted_BeforeActivation_ChangesNothing()
    {
        LevelStateController controller = BuildLevel(level => Element(level, "a"));
        // The channel is shared, so a level that is not yet active hears it as well and must not
        // enable its elements.
        _started.Invoke();
        Assert.Equal(["a:Init"], _calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWinOrAFail_RaisesItsChannelOnce_PlaysItsHaptic_AndLaterEndsAreIgnored(bool win)
    {
        LevelStateController controller = BuildLevel(level => Element(level, "a"));
        controller.ActivateLevel();
        // The first end decides the result, and the two calls after it should find the level
        // inactive. For a win that makes three calls in all, yet win 1, fail 0 and one passed
        // level.
        if (win)
            controller.InvokeLevelWin();
        else
            controller.InvokeLevelFail();
        controller.InvokeLevelWin();
        controller.InvokeLevelFail();

        Assert.False(controller.Active);
        Assert.Equal(win ? 1 : 0, Raised("win"));
        Assert.Equal(win ? 0 : 1, Raised("fail"));
        Assert.Equal(win ? 1 : 0, Raised("winAudio"));
        Assert.Equal(win ? 0 : 1, Raised("failAudio"));
        Assert.Equal(win ? 1 : 0, _passed.Value);
        Assert.Equal(win ? HapticType.Success : HapticType.Failure, Haptics.LastPlayed);
        // One play in total, so the ignored ends must not trigger a haptic either.
        Assert.Equal(1, Haptics.PlayCount);
        Assert.Single(_calls, c => c == "a:OnLevelDeactivation");
    }

    [Fact]
    public void AWinBeforeActivation_DoesNothing()
    {
        LevelStateController controller = BuildLevel();
        // A level that was built but never activated counts as not in play, so a win leaves the
        // channel, the passed count and the haptics untouched.
        controller.InvokeLevelWin();
        Assert.Equal(0, Raised("win"));
        Assert.Equal(0, _passed.Value);
        Assert.Equal(0, Haptics.PlayCount);
    }

    [Fact]
    public void DeactOldFog_HidesTheFogOnlyOfALevelThatIsNoLongerActive()
    {
        LevelStateController controller = BuildLevel();
        controller.ActivateLevel();
        controller.DeactOldFog();
        // While the level is active the call is ignored; only after the failure below does the
        // same call hide the fog.
        Assert.True(_fog.ActiveSelf);
        controller.InvokeLevelFail();
        controller.DeactOldFog();
        Assert.False(_fog.ActiveSelf);
    }

    [Fact]
    public void PlaceLevels_StacksTheNextLevelUnderTheCurrentOne()
    {
        LevelStateController top = BuildLevel();
        top.GetComponentInChildrenBounds().Center = new Vector3(0f, -2.5f, 0f); // spans y −10 to 5
        LevelStateController bottom = BuildLevel();
        // Placed far off on all three axes, so the result shows that x and z are aligned with the
        // upper level too, and not just the height.
        bottom.Transform.Position = new Vector3(3f, 40f, 1f);
        BoxCollider box = bottom.GetComponentInChildrenBounds();
        box.Size = new Vector3(9f, 4f, 3f); // reaches 2 above its origin
        Vector3 placed = LevelStateController.PlaceLevels(top, bottom);
        // The upper level's box ends at -10 and the lower one reaches 2 above its own origin, so
        // the origin has to sit at -10 - 2 = -12 for the two to touch.
        Assert.Equal(new Vector3(0f, -12f, 0f), placed);
        Assert.Equal(placed, bottom.Transform.Position);
        Assert.Equal(Vector3.Zero, top.Transform.Position);
    }

    [Fact]
    public void TheRagdolls_StayStillUntilPlayBegins_ExceptUnderAnInactiveEntity()
    {
        Character? character = null;
        Character? asleep = null;
        LevelStateController controller = BuildLevel(level =>
        {
            character = Transferers.Character(_game, new Vector3(0f, 2f, 0f), level.Transform);
            var shelf = new Entity("shelf");
            shelf.Transform.SetParent(level.Transform, false);
            // The shelf is inactive in its own right, so what lies under it stays inactive even
            // once the level is switched on.
            shelf.SetActive(false);
            asleep = Transferers.Character(_game, new Vector3(3f, 2f, 0f), shelf.Transform);
        });
        Assert.Single(controller.Ragdolls);
        Assert.Contains(character!, controller.Elements);
        Assert.DoesNotContain(asleep!, controller.Elements);
        // Without the kinematic state, ten frames would be enough for the bodies to start falling
        // before play begins.
        _game.Host.RunFrames(10);
        Assert.All(character!.Rigdbodies, b => Assert.True(b.IsKinematic));

        controller.ActivateLevel();
        // Activation is followed by the started channel here, and the bodies are expected to be
        // released only once both have happened.
        _started.Invoke();
        Assert.All(character.Rigdbodies, b => Assert.False(b.IsKinematic));
        Assert.All(character.Ragdoll!.Colliders, c => Assert.True(c.Enabled));
    }

    [Fact]
    public void TheCharacter_FailsTheLevelOnDamageOnce_AndIsPushedByEveryHit()
    {
        Character? character = null;
        LevelStateController controller = BuildLevel(level => character = Transferers.Character(_game, new Vector3(0f, 1f, 0f), level.Transform));
        // The character has to know its level, because damage reaches the controller through that
        // link.
        Assert.Same(controller, character!.LevelController);
        _game.Host.RunFrames(2);
        controller.ActivateLevel();
        _started.Invoke();
        _game.Host.RunFrames(1);

        Rigidbody root = character.RootRigidbody!;
        // Taken as the baseline, since the body is already moving when it is hit; the checks look
        // at the change along x.
        Vector3 v0 = root.Velocity;
        // A hit point one unit to the left pushes to the right. The second hit comes at once, to
        // show that the failure is raised and logged only once.
        character.TakeDamage(root.Position + new Vector3(-1f, 0f, 0f));
        character.TakeDamage(root.Position + new Vector3(-1f, 0f, 0f));
        Assert.Equal(1, Raised("fail"));
        Assert.Single(_game.Sink.Entries, e => e.Message == "Death");
        // The push shows in the velocity only after the physics has stepped, so frames run before
        // it is read.
        _game.Host.RunFrames(2);
        Assert.True(root.Velocity.X - v0.X > 0.5f, $"pushed to {root.Velocity}");

        // The level has ended: a later hit still pushes but fails nothing and logs nothing.
        Vector3 v1 = root.Velocity;
        // This hit comes from the other side, so a falling x velocity shows that the push still
        // works after the end of the level.
        character.TakeDamage(root.Position + new Vector3(1f, 0f, 0f));
        _game.Host.RunFrames(2);
        Assert.Equal(1, Raised("fail"));
        Assert.Single(_game.Sink.Entries, e => e.Message == "Death");
        Assert.True(root.Velocity.X < v1.X, $"not pushed back: {root.Velocity}");
    }
}
