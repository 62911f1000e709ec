/*
 * Compares bodies, pending moves, tweens, particles, trails, lines and cameras before and after
 * ShiftScene moves their scene by one fixed offset. The constructor installs the physics, tween
 * and camera systems before any entity exists; a test then loads the level, builds entities in
 * code, runs frames up to a known state and shifts. New entities join the active scene, so making
 * something before or after LoadLevel decides whether it belongs to the shifted scene.
 */
using System.Numerics;
using Warpdrop.Engine;
using Warpdrop.Engine.Tests.PhysicsWorlds;

namespace Warpdrop.Engine.Tests.Core;

/// <summary>
/// A scene shifted as one piece: what the engine keeps in world space for it moves along, and nothing in the scene
/// hears of the move. The camera and the other kept entities stand outside the shifted scene, as the gameplay camera
/// stands in the boot scene outside the levels.
/// </summary>
public sealed class SceneShiftTests : HostFixture
{
    /// <summary>
    /// The three components differ, so a dropped or swapped axis shows, and 60 in y is far beyond
    /// the tolerances used here.
    /// </summary>
    private static readonly Vector3 Offset = new(2f, 60f, -1f);

    private readonly VirtualCameraSystem _cameras;

    public SceneShiftTests()
    {
        PhysicsSystem.Install(Host);
        TweenSystem.Install(Host);
        _cameras = VirtualCameraSystem.Install(Host);
        Host.Scenes.Content = new ProceduralScenes(new() { ["level"] = ["level root"] });
        Host.Scenes.BuildList = new BuildList(["level"]);
    }

    /// <summary>Loads the level scene; entities made from then on join it.</summary>
    private Scene LoadLevel()
    {
        Scene level = Host.Scenes.LoadScene("level", LoadSceneMode.Additive);
        // The tests rest on this: were another scene active, the entities made next would not be
        // in the one that is shifted.
        Assert.Equal(level, Host.Scenes.ActiveScene);
        return level;
    }

    /// <summary>
    /// Each frame lasts exactly one fixed step, so the tests can count physics steps by counting
    /// frames.
    /// </summary>
    private void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Host.RunFrame(GameClock.FixedStep);
    }

    /// <summary>
    /// The parent is set before the position, so the position given is the final one in world space
    /// and attaching cannot change it afterwards.
    /// </summary>
    private static Entity At(string name, Vector3 position, Transform? parent = null)
    {
        var e = new Entity(name);
        if (parent is not null)
            e.Transform.SetParent(parent);
        e.Transform.Position = position;
        return e;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    [Fact]
    public void Bodies_AreCarriedAlong_WithTheirVelocities_AndNoContactOrOverlapEndsOrBeginsAgain()
    {
        Scene level = LoadLevel();
        // The ground is 1 high and centred at -0.5, so its top lies at 0 and the crate, centred at
        // 0.5, starts resting on it.
        Entity ground = At("ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ContactLog groundLog = ground.AddComponent<ContactLog>();
        Entity crate = At("crate", new Vector3(0f, 0.5f, 0f));
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        Rigidbody crateBody = crate.AddComponent<Rigidbody>();
        // The zone spans 1.5 to each side of the crate's centre, while the ball starts at x = 8
        // and moves away, so only the crate enters.
        Entity zone = At("zone", new Vector3(0f, 0.5f, 0f));
        BoxCollider zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(3f, 2f, 3f);
        zoneBox.IsTrigger = true;
        ContactLog zoneLog = zone.AddComponent<ContactLog>();
        Entity ball = At("ball", new Vector3(8f, 12f, 0f));
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        Rigidbody ballBody = ball.AddComponent<Rigidbody>();
        ballBody.Velocity = new Vector3(3f, 0f, 0f);
        Step(40);
        Assert.Equal(["begin crate"], groundLog.Events);
        Assert.Equal(["enter crate"], zoneLog.Events);
        Vector3 crateAt = crateBody.Position, ballAt = ballBody.Position, ballVelocity = ballBody.Velocity;
        // Taken just before the shift, so that the stays counted afterwards can be checked
        // exactly.
        int stays = zoneLog.Stays;

        Host.Scenes.ShiftScene(level, Offset);
        Step();

        AssertNear(crateAt + Offset, crateBody.Position);
        // One more step of flight from the shifted place: the same velocity, plus one step of gravity.
        Vector3 velocity = ballVelocity + new Vector3(0f, -9.81f * GameClock.FixedStep, 0f);
        AssertNear(velocity, ballBody.Velocity, 0.02f);
        // Gravity is added to the velocity first and the new velocity then moves the ball, hence
        // the offset plus one step at the new velocity.
        AssertNear(ballAt + Offset + velocity * GameClock.FixedStep, ballBody.Position, 0.01f);
        Step(20);
        Assert.Equal(["begin crate"], groundLog.Events);
        Assert.Equal(["enter crate"], zoneLog.Events);
        // 21 is the single step right after the shift plus the twenty that followed: one stay a
        // step, none missed or doubled.
        Assert.Equal(stays + 21, zoneLog.Stays);
        AssertNear(crateAt + Offset, crateBody.Position);
    }

    [Fact]
    public void APendingMove_EndsAtItsTargetInTheShiftedScene()
    {
        Scene level = LoadLevel();
        Entity platform = At("platform", Vector3.Zero);
        platform.AddComponent<BoxCollider>().Size = Vector3.One;
        Rigidbody body = platform.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Step();

        // No step runs between this request and the shift, so the move is still pending when the
        // scene is displaced.
        body.MovePosition(new Vector3(0.1f, 0f, 0f));
        Host.Scenes.ShiftScene(level, Offset);
        Step();

        // The target itself has to be carried along: the body ends at (2.1, 60, -1), not at (0.1,
        // 0, 0).
        AssertNear(new Vector3(0.1f, 0f, 0f) + Offset, body.Position);
    }

    [Fact]
    public void RunningMoveTweens_EndAtTheirTargetsInTheShiftedScene_AndLocalMovesOfChildrenAreLeftAlone()
    {
        Scene level = LoadLevel();
        Entity mover = At("mover", Vector3.Zero);
        Entity riser = At("riser", new Vector3(1f, 0f, 0f));
        Entity root = At("root", Vector3.Zero);
        Entity child = At("child", Vector3.Zero, root.Transform);
        Tween.Move(mover, new Vector3(10f, 0f, 0f), 1f);
        Tween.MoveY(riser, 4f, 1f);
        // The root has no parent, so its local position is its world position and this target must
        // shift. The child's target below is relative to the root and must not, or the offset
        // would count twice.
        Tween.MoveLocal(root, new Vector3(0f, 5f, 0f), 1f);
        Tween.MoveLocal(child, new Vector3(1f, 0f, 0f), 1f);
        // 30 frames of 1/60 s bring the one-second tweens half way, so the shift meets them
        // running; the 40 frames after it carry them past their end.
        for (int i = 0; i < 30; i++)
            Host.RunFrame(1f / 60f);

        Host.Scenes.ShiftScene(level, Offset);
        for (int i = 0; i < 40; i++)
            Host.RunFrame(1f / 60f);

        // With no tween left, the positions checked below are final.
        Assert.Equal(0, Tween.Count);
        AssertNear(new Vector3(10f, 0f, 0f) + Offset, mover.Transform.Position);
        // Only y is animated, to 4 + 60 = 64; x and z get the offset from the shift of the entity
        // itself, giving (3, 64, -1).
        AssertNear(new Vector3(1f, 4f, 0f) + Offset, riser.Transform.Position);
        AssertNear(new Vector3(0f, 5f, 0f) + Offset, root.Transform.Position);
        AssertNear(new Vector3(1f, 0f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void ParticlesInFlight_TrailPoints_AndWorldSpaceLinePoints_MoveWithTheScene()
    {
        Scene level = LoadLevel();
        ParticleSystem particles = At("sparks", Vector3.Zero).AddComponent<ParticleSystem>();
        Entity comet = At("comet", Vector3.Zero);
        TrailRenderer trail = comet.AddComponent<TrailRenderer>();
        for (int i = 0; i < 5; i++)
        {
            comet.Transform.Position += new Vector3(0.5f, 0f, 0f);
            Host.RunFrame(1f / 60f);
        }
        // ToArray reads the points now; a lazy query would be evaluated after the shift and
        // compare the trail with itself.
        Vector3[] points = Enumerable.Range(0, trail.PointCount).Select(trail.GetPoint).ToArray();
        // Emitted after the last frame, so the particles cannot move or expire before they are
        // compared.
        particles.Emit(5);
        Vector3[] flying = particles.Particles.ToArray().Select(p => p.Position).ToArray();
        Assert.NotEmpty(flying);
        LineRenderer beam = At("beam", Vector3.Zero).AddComponent<LineRenderer>();
        beam.SetPositions([new Vector3(0f, 1f, 0f), new Vector3(0f, 5f, 0f)]);
        LineRenderer local = At("local beam", Vector3.Zero).AddComponent<LineRenderer>();
        // The points of this line are relative to its entity, so the stored values stay while
        // their world positions move with the transform.
        local.UseWorldSpace = false;
        local.SetPositions([Vector3.Zero, Vector3.UnitY]);

        // No frame runs after the shift, so the shift alone accounts for the difference and the
        // stored points can be compared exactly.
        Host.Scenes.ShiftScene(level, Offset);

        Assert.Equal(flying.Select(p => p + Offset), particles.Particles.ToArray().Select(p => p.Position));
        Assert.Equal(points.Select(p => p + Offset), Enumerable.Range(0, trail.PointCount).Select(trail.GetPoint));
        Assert.Equal(new Vector3(0f, 5f, 0f) + Offset, beam.GetPosition(1));
        Assert.Equal(Vector3.UnitY, local.GetPosition(1));
        AssertNear(Vector3.UnitY + Offset, local.GetWorldPosition(1));
    }

    /// <summary>
    /// Where the camera and the target it follows stand relative to the shifted scene. The camera
    /// should move in the first and last case; in the last, the target is in the scene as well.
    /// </summary>
    public enum CameraCase
    {
        FollowsAnEntityOfTheScene,
        FollowsAnEntityOutsideIt,
        IsItselfPartOfTheScene,
    }

    [Theory]
    [InlineData(CameraCase.FollowsAnEntityOfTheScene, true)]
    [InlineData(CameraCase.FollowsAnEntityOutsideIt, false)]
    [InlineData(CameraCase.IsItselfPartOfTheScene, true)]
    public void TheRenderingCamera_MovesOnceWithTheSceneItFollows_AndStaysPutOtherwise(CameraCase setup, bool moves)
    {
        // Made before the level loads, the camera and the outside marker are kept entities.
        Camera? kept = setup == CameraCase.IsItselfPartOfTheScene ? null : At("camera", Vector3.Zero).AddComponent<Camera>();
        Entity outside = At("outside marker", new Vector3(0f, 0f, -5f));
        Scene level = LoadLevel();
        Camera camera = kept ?? At("camera", Vector3.Zero).AddComponent<Camera>();
        Entity inside = At("level marker", new Vector3(0f, 0f, -5f));
        // The rig is made after the load in all cases and so is part of the shifted scene. What
        // counts is the target: with the outside marker the camera stays although its rig moved.
        VirtualCamera rig = At("rig", Vector3.Zero).AddComponent<VirtualCamera>();
        rig.Follow = setup == CameraCase.FollowsAnEntityOutsideIt ? outside.Transform : inside.Transform;
        rig.LookAt = rig.Follow;
        rig.FollowOffset = new Vector3(0f, 2f, 10f);
        // Damping makes errors visible: a camera left behind, or moved twice, would cover only
        // part of the way back to its goal in the single frame that follows.
        rig.PositionDamping = 0.5f;
        rig.RotationDamping = 0.5f;
        // Ten seconds of frames, long against the damping of 0.5, bring the camera to rest on its
        // goal.
        for (int i = 0; i < 600; i++)
            Host.RunFrame(1f / 60f);
        Assert.Same(camera, _cameras.Driven);
        Vector3 before = camera.Transform.Position;

        Host.Scenes.ShiftScene(level, Offset);
        Host.RunFrame(1f / 60f);

        // The camera was at rest on its goal; moved with the scene it is on its goal again, so it does not glide.
        AssertNear(moves ? before + Offset : before, camera.Transform.Position);
    }

    [Fact]
    public void AZeroOffset_OrASceneThatIsNotLoaded_MovesNothing()
    {
        Scene level = LoadLevel();
        Entity e = At("thing", new Vector3(1f, 2f, 3f));
        int shifts = 0;
        Host.Scenes.SceneShifted += (_, _) => shifts++;

        Host.Scenes.ShiftScene(level, Vector3.Zero);
        // A default Scene stands for one that was never loaded; the call must neither throw nor
        // raise SceneShifted.
        Host.Scenes.ShiftScene(default, Offset);

        Assert.Equal(new Vector3(1f, 2f, 3f), e.Transform.Position);
        Assert.Equal(0, shifts);
    }
}
