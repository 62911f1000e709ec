/*
 * Tests the tutorial finger's walk over the portal placements, from the start event to the end
 * event. Most tests use Fixture, a code-built canvas, finger and camera with counters on the two
 * channels, and advance the tutorial by calling RegisterPortalPlacement and then running a few
 * frames. The tutorial's loop reacts during those frames, so asserting straight after the call
 * would read the old state. The last test plays the real first level with real taps instead.
 */
using System.Numerics;
using Game;
using Quarrix.Extensions.Types;
using Quarrix.Runtime.GameData.Events;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Interface;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Tutorial;

public sealed class UITutorialTests
{
    /// <summary>A tutorial on a canvas of its own, with a camera and counters on its start and end channels.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// body creates entities.
        /// </summary>
        public readonly GameHost Game = new();
        public readonly UITutorial Tutorial;
        public readonly RectTransform Finger;
        public readonly EventObject Start = new(), End = new();
        public int Starts, Ends;

        public Fixture()
        {
            var canvas = new Entity("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            var finger = new Entity("finger");
            finger.Transform.SetParent(canvas.Transform, false);
            Finger = finger.AddComponent<RectTransform>();
            var camera = new Entity("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, 10f);
            // The half turn about Y makes the camera look from z = 10 back at placements near z =
            // 0. World +X then falls in the right half of the screen and world +Y in the upper
            // half, where screen Y is small.
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var reference = new ComponentReference();
            reference.SetReference(camera);
            Start.BindEvent(() => Starts++);
            End.BindEvent(() => Ends++);
            // The tutorial's private fields are filled before the first frame runs. The channels
            // reach it through the tutorial data, and the counters are already bound to them.
            Tutorial = canvas.AddComponent<UITutorial>()
                .Set("_camera", reference)
                .Set("_finger", Finger)
                .Set("_tutorialData", new Optional<TutorialData>(new TutorialData { TutorialStart = Start, TutorialEnd = End }, true));
            Game.Host.RunFrames(1);
        }

        /// <summary>
        /// Makes one placement per point, in the given order, which is the order the finger visits
        /// them. Without arguments the list is empty, not null.
        /// </summary>
        public TutorialBinding Binding(params Vector3[] points)
        {
            var entity = new Entity("tutorial");
            var placements = new List<Transform>();
            foreach (Vector3 point in points)
            {
                var placement = new Entity("placement");
                placement.Transform.Position = point;
                placements.Add(placement.Transform);
            }
            return entity.AddComponent<TutorialBinding>().Set("_portalPlacement", placements);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void TwoPlacements_TheFingerWaitsOnEachUntilAPortalIsPlaced_ThenHidesAndTheEndIsRaised()
    {
        using var f = new Fixture();
        TutorialBinding binding = f.Binding(new Vector3(-2f, 1f, 0f), new Vector3(2f, -1f, 0f));
        f.Tutorial.TryToShowTutorial(binding);
        f.Game.Host.RunFrames(30);

        Assert.Equal(1, f.Starts);
        Assert.True(f.Finger.Entity.ActiveSelf);
        Vector2 first = f.Finger.ScreenPosition;
        // The first point (-2, 1) is left of and above the centre, so both coordinates are below
        // half the screen. The second, (2, -1), gives the opposite.
        Assert.True(first.X < Screen.Width / 2f && first.Y < Screen.Height / 2f, $"finger at {first}");
        // A scale other than one shows that the finger is being animated while it waits.
        Assert.NotEqual(Vector3.One, f.Finger.Transform.LocalScale);

        // An empty list still counts as a placement: the call moves the finger on, and with no
        // pair in the list there is nothing to send it back.
        f.Tutorial.RegisterPortalPlacement([]);
        f.Game.Host.RunFrames(2);
        Vector2 second = f.Finger.ScreenPosition;
        Assert.True(second.X > Screen.Width / 2f && second.Y > Screen.Height / 2f, $"finger at {second}");
        // The end is held back until the last placement has been answered.
        Assert.Equal(0, f.Ends);

        f.Tutorial.RegisterPortalPlacement([]);
        f.Game.Host.RunFrames(2);
        Assert.False(f.Finger.Entity.ActiveSelf);
        Assert.False(f.Tutorial.IsRunning);
        Assert.Equal(1, f.Ends);
    }

    [Fact]
    public void NoPlacements_ShowAndHideAtOnce_WithTheEndInTheSameFrameAsTheStart()
    {
        using var f = new Fixture();
        f.Tutorial.TryToShowTutorial(f.Binding());
        // No frame has run since the call, so both events were raised inside TryToShowTutorial
        // itself.
        Assert.Equal(1, f.Starts);
        Assert.Equal(1, f.Ends);
        Assert.False(f.Finger.Entity.ActiveSelf);
        Assert.False(f.Tutorial.IsRunning);
    }

    [Fact]
    public void ADestroyedPlacement_IsPassedWithoutATap()
    {
        using var f = new Fixture();
        TutorialBinding binding = f.Binding(new Vector3(-2f, 1f, 0f), new Vector3(2f, -1f, 0f));
        f.Tutorial.TryToShowTutorial(binding);
        f.Game.Host.RunFrames(2);
        // Destroys the placement the finger is waiting on. No portal is registered afterwards, so
        // the move to the right half comes from the loop noticing that its target is gone.
        EngineObject.Destroy(binding.Placements[0].Entity);
        f.Game.Host.RunFrames(3);
        Vector2 now = f.Finger.ScreenPosition;
        Assert.True(now.X > Screen.Width / 2f, $"finger at {now}");
        Assert.True(f.Tutorial.IsRunning);
    }

    [Fact]
    public void ANewTutorialWhileOneRuns_StopsTheOldOneWithoutItsEnd_AndStartsAgain()
    {
        using var f = new Fixture();
        f.Tutorial.TryToShowTutorial(f.Binding(new Vector3(-2f, 1f, 0f), new Vector3(2f, -1f, 0f)));
        f.Game.Host.RunFrames(2);
        // The second binding has a single placement on the right, while the old finger waited on
        // the left, so the position check below tells the two runs apart.
        f.Tutorial.TryToShowTutorial(f.Binding(new Vector3(2f, -1f, 0f)));
        f.Game.Host.RunFrames(2);
        // The replaced run adds a start but no end, so listeners cannot count on the two events
        // coming in pairs.
        Assert.Equal(2, f.Starts);
        Assert.Equal(0, f.Ends);
        Assert.True(f.Finger.ScreenPosition.X > Screen.Width / 2f);

        // One placement ends the new loop once: the old loop no longer listens.
        f.Tutorial.RegisterPortalPlacement([]);
        f.Game.Host.RunFrames(2);
        Assert.Equal(1, f.Ends);
        Assert.False(f.Finger.Entity.ActiveSelf);
    }

    [Fact]
    public void OnTheFirstLevel_TheFingerMarksEachPlacementInTurn_AndDoesNotTakeTheTap()
    {
        using var game = new InterfaceGame();
        game.Boot();
        LevelStateController level = game.RunUntilPlayable();
        // Gives the finger time to appear and settle on the first placement before its position is
        // compared.
        game.Game.RunSeconds(1.5f);
        Camera camera = game.Game.Find<Camera>();
        RectTransform finger = game.Game.Find<UITutorial>().Entity.Find("Tutorial Finger")!.GetComponent<RectTransform>()!;
        PortalPlacer placer = game.Game.Find<PortalPlacer>();
        IReadOnlyList<Transform> placements = level.TutorialBinding!.Placements;

        for (int i = 0; i < placements.Count; i++)
        {
            // Projected anew on each pass, so the point matches the camera as it stands just
            // before the tap.
            Vector3 screen = camera.WorldToScreenPoint(placements[i].Position);
            var point = new Vector2(screen.X, screen.Y);
            Assert.True(finger.Entity.ActiveInHierarchy, $"finger hidden before placement {i}");
            Assert.True(Vector2.Distance(point, finger.ScreenPosition) < 2f, $"finger at {finger.ScreenPosition}, placement {i} at {point}");
            game.Tap(point);
            // The tap lands where the finger is drawn. One more portal after each tap proves that
            // the finger did not swallow it.
            Assert.Equal(i + 1, placer.TotalPortalPlacedCount);
            // Time for the finger to reach the next placement, or to hide after the last one,
            // before the next check.
            game.Game.RunSeconds(0.75f);
        }
        Assert.False(finger.Entity.ActiveInHierarchy);
    }
}
