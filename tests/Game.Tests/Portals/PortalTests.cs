/*
 * Exercises the portal template in a running GameHost: capture of objects in an input's trigger,
 * release at the linked output, fitting into a surface, and the scale animation. Tests spawn
 * portals, place crates or a character in the trigger, then run frames so that physics and tweens
 * can act. A captured object waits in EnqueuedTransferers until LinkPortals has paired its portal
 * with an output and Teleport has run; a portal linked beforehand releases without that call.
 * xUnit builds a new instance for each test case, so the host is fresh each time and Dispose ends
 * it.
 */
using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Portals;

/// <summary>The content's portal template capturing and releasing objects.</summary>
public sealed class PortalTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private Portal Spawn(Vector3 position, Quaternion rotation) =>
        _game.Content.LoadTemplate("templates/portal").Instantiate<Portal>(position, rotation)!;

    /// <summary>
    /// Converts degrees to the radians CreateFromAxisAngle expects; the axis must have unit length.
    /// About(UnitZ, 90) carries +y to -x, and -90 carries it to +x.
    /// </summary>
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    [Fact]
    public void TheTemplate_StartsAsAnUnlinkedInputWithTheInputMaterial_AndKeepsItsBoundsColliderOutOfTheSwitch()
    {
        Portal portal = Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.False(portal.Linked);
        Assert.Equal(PortalType.Input, portal.TransferType);
        var renderer = portal.Entity.Find("Model")!.GetComponent<MeshRenderer>()!;
        Assert.Same(_game.Content.LoadAsset<Material>("materials/portal-a"), renderer.SharedMaterial);
        // The capture trigger is switched; the bounds collider, last in the hierarchy, is not.
        Assert.Single(portal.AllColliders);
        Assert.True(portal.AllColliders[0].IsTrigger);
        Assert.False(portal.Entity.Find("Laser")!.ActiveSelf);
        Assert.Equal(1.6f, portal.GetSizeAsObstacle().X, 3);
        portal.CollidersSetActive(false);
        Assert.False(portal.AllColliders[0].Enabled);
        Assert.True(portal.Entity.Find("Bounds")!.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void AnObjectStayingManyStepsInTheInput_IsCapturedOnce_ShrunkDrawnInAndHidden()
    {
        Portal portal = Spawn(Vector3.Zero, Quaternion.Identity);
        // Starts 0.3 off centre so that the distance check further down proves it was drawn in;
        // with gravity off, only the capture moves it.
        PortalTransferer crate = Transferers.Crate(new Vector3(0.3f, 0.3f, 0f));
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        int calls = 0;
        portal.onTeleportation = _ => calls++;

        // Two frames are enough for the trigger to be noticed and too few for the tweens to
        // finish, so the capture is seen under way.
        _game.Host.RunFrames(2);
        Assert.Single(portal.EnqueuedTransferers);
        Assert.True(Tween.IsTweening(crate.Entity));
        // The object stays in the trigger while the capture runs; a second capture would restart the tweens.
        _game.Host.RunFrames(30);
        Assert.Single(portal.EnqueuedTransferers);
        // No tween is left, so the values checked from here on are the end state of the capture
        // and not a moment in the middle of it.
        Assert.Equal(0, Tween.Count);
        Assert.Equal(new Vector3(0.5f), crate.Transform.LocalScale);
        Assert.True(Vector3.Distance(Vector3.Zero, crate.Transform.Position) < 1e-3f);
        // A held object is hidden by switching off its model root, while the kinematic body and
        // the disabled collider keep it from falling or touching anything.
        Assert.False(crate.ModelRoot!.ActiveSelf);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        // The portal has no partner, so capturing alone must not raise the callback.
        Assert.Equal(0, calls);
    }

    [Fact]
    public void APortalMadeAfterOneWasDestroyedMidCapture_StartsEmpty_AndTheDestroyedOneNeverSeesItsCaptures()
    {
        // The destroyed portal's collections are handed on to the next portal made; neither may see the other's captures.
        Portal destroyed = Spawn(Vector3.Zero, Quaternion.Identity);
        PortalTransferer first = Transferers.Crate(new Vector3(0.3f, 0.3f, 0f));
        first.GetComponent<Rigidbody>()!.UseGravity = false;
        _game.Host.RunFrames(2);
        Assert.Single(destroyed.EnqueuedTransferers);
        // Destroyed while it still holds the first crate, so its collections have something in
        // them to be cleaned out; one frame later they must read as empty.
        Entity.Destroy(destroyed.Entity);
        _game.Host.RunFrames(1);
        Assert.Empty(destroyed.EnqueuedTransferers);
        Assert.False(destroyed.Holds(first));

        // Stands 10 units away, far from the first crate near the origin, so anything found in it
        // now could only be left over from the destroyed portal.
        Portal next = Spawn(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        Assert.Empty(next.EnqueuedTransferers);
        Assert.False(next.Holds(first));
        PortalTransferer second = Transferers.Crate(new Vector3(10.3f, 0.3f, 0f));
        second.GetComponent<Rigidbody>()!.UseGravity = false;
        _game.Host.RunFrames(2);
        Assert.Same(second, Assert.Single(next.EnqueuedTransferers));
        Assert.True(next.Holds(second));
        // Checked again after the new capture: if both portals still used one collection, the
        // second crate would now show up in the destroyed one as well.
        Assert.Empty(destroyed.EnqueuedTransferers);
        Assert.False(destroyed.Holds(second));
    }

    [Fact]
    public void AnOutputPortal_IgnoresAnObjectWithAHitboxOwner()
    {
        Portal a = Spawn(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        Portal b = Spawn(Vector3.Zero, Quaternion.Identity);
        // The second argument becomes the output, so the crate is placed in the trigger of the
        // portal that must refuse it, with the input 10 units off.
        Portal.LinkPortals(a, b);
        PortalTransferer crate = Transferers.Crate(new Vector3(0f, 0.3f, 0f));
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        // An input captures within two frames in the other tests, so an empty set after five is a
        // refusal and not a delay.
        _game.Host.RunFrames(5);
        Assert.Empty(b.EnqueuedTransferers);
        Assert.False(crate.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
    }

    [Fact]
    public void AColliderWithoutATransfererOwner_IsIgnored()
    {
        Portal portal = Spawn(Vector3.Zero, Quaternion.Identity);
        var ball = new Entity("ball");
        ball.Transform.Position = new Vector3(0f, 0.3f, 0f);
        ball.AddComponent<Rigidbody>().UseGravity = false;
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        // The hitbox does have an owner, but that owner is the portal, so the ball is refused for
        // the kind of its owner and not for lacking a hitbox.
        ball.AddComponent<Quarrix.Runtime.Interactions.Hitbox>().SetOwner(portal);
        _game.Host.RunFrames(5);
        Assert.Empty(portal.EnqueuedTransferers);
        Assert.False(Tween.IsTweening(ball));
    }

    [Theory]
    // A floor input and a wall output facing +x: the released object comes out of the wall.
    [InlineData(0f, 90f)]
    // Both on floors: out of the second floor, turned half round.
    [InlineData(0f, 0f)]
    // An input on a ceiling facing down into a floor output: the facings are opposite, the orientation is kept.
    [InlineData(180f, 0f)]
    public void Release_PutsTheObjectHalfAUnitInFrontOfTheOutput_TurnedAndLaunchedAlongItsFacing(float inputTiltZ, float outputTiltZ)
    {
        Portal a = Spawn(new Vector3(0f, 0f, 0f), About(Vector3.UnitZ, inputTiltZ));
        // The tilt is negated because a turn of -90 degrees about z carries +y to +x, the wall
        // facing of the first case.
        Portal b = Spawn(new Vector3(6f, 2f, 0f), About(Vector3.UnitZ, -outputTiltZ));
        // The start point is given in the input's local space so that the crate lies in the
        // trigger whatever the tilt; for the ceiling case it comes out at (0, -0.3, 0) in the
        // world.
        PortalTransferer crate = Transferers.Crate(a.Transform.TransformPoint(new Vector3(0f, 0.3f, 0f)));
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        Quaternion before = crate.Transform.Rotation;
        // The input is not linked yet, so the capture runs to its end and the crate is held until
        // the pair is linked below.
        _game.Host.RunFrames(30);
        Assert.Single(a.EnqueuedTransferers);

        IPortalTransferer[]? released = null;
        // Copied inside the callback, since the input's set is empty once Teleport has returned
        // and a kept reference could be read too late.
        a.onTeleportation = set => released = set.ToArray();
        Portal.LinkPortals(a, b);
        a.Teleport();

        Assert.Equal([crate], released!);
        Assert.Empty(a.EnqueuedTransferers);
        // In the wall case the output stands at (6, 2, 0) and faces +x, so the crate is expected
        // at (6.5, 2, 0).
        Vector3 expected = b.Transform.Position + b.Normale * 0.5f;
        Assert.True(Vector3.Distance(expected, crate.Transform.Position) < 1e-4f, $"at {crate.Transform.Position}, expected {expected}");
        // The rotation maps the input's inward facing onto the output's facing.
        Quaternion turned = crate.Transform.Rotation * Quaternion.Inverse(before);
        // The right factor of a System.Numerics quaternion product acts first, so the turn above
        // undoes the old rotation and applies the new one. With two floors both facings are +y,
        // and it must take -y to +y.
        Vector3 mapped = Vector3.Transform(-a.Normale, turned);
        Assert.True(Vector3.Distance(b.Normale, mapped) < 1e-4f, $"-in maps to {mapped}, output faces {b.Normale}");
        // A quaternion and its negative describe the same orientation, so the dot product is
        // compared by absolute value; 1 means no turn at all.
        if (inputTiltZ == 180f)
            Assert.True(MathF.Abs(Quaternion.Dot(before, crate.Transform.Rotation)) > 0.9999f);
        Rigidbody body = crate.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        // Read with no frame run since Teleport, so this is the launch velocity itself: length 1
        // along the output's facing.
        Assert.True(Vector3.Distance(b.Normale * 1f, body.Velocity) < 1e-4f, $"velocity {body.Velocity}");
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
        Assert.True(crate.ModelRoot!.ActiveSelf);
        // Spawned as an input with the input material, the second portal takes on the output
        // material and type through LinkPortals.
        Assert.Same(_game.Content.LoadAsset<Material>("materials/portal-b"), b.Entity.Find("Model")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(PortalType.Output, b.TransferType);
    }

    [Fact]
    public void AReleaseDuringTheCapture_CancelsTheCaptureTweens_SoTheObjectStaysOutAndShown()
    {
        Portal a = Spawn(Vector3.Zero, Quaternion.Identity);
        Portal b = Spawn(new Vector3(8f, 0f, 0f), Quaternion.Identity);
        PortalTransferer crate = Transferers.Crate(new Vector3(0f, 0.3f, 0f));
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        _game.Host.RunFrames(2);
        Assert.True(Tween.IsTweening(crate.Entity));

        Portal.LinkPortals(a, b);
        a.Teleport();
        // Checked before another frame runs. A tween left alive would go on shrinking the crate
        // and pulling it back to the input, undoing the release.
        Assert.False(Tween.IsTweening(crate.Entity));
        _game.Host.RunFrames(30);
        Assert.True(crate.ModelRoot!.ActiveSelf);
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
        // The release point is about (8, 0.5, 0), while a surviving capture would have pulled the
        // crate towards x = 0; 7 separates the two with room for drift.
        Assert.True(crate.Transform.Position.X > 7f, $"drawn back to {crate.Transform.Position}");
    }

    [Fact]
    public void SeveralCapturedObjects_AreReleasedToTheSamePoint_WithOneCallback()
    {
        Portal a = Spawn(Vector3.Zero, Quaternion.Identity);
        Portal b = Spawn(new Vector3(8f, 0f, 0f), Quaternion.Identity);
        // The crates start 0.4 from the centre on opposite sides, so that both lie in the trigger
        // at once and are captured together.
        PortalTransferer first = Transferers.Crate(new Vector3(-0.4f, 0.3f, 0f), 0.2f);
        PortalTransferer second = Transferers.Crate(new Vector3(0.4f, 0.3f, 0f), 0.2f);
        first.GetComponent<Rigidbody>()!.UseGravity = false;
        second.GetComponent<Rigidbody>()!.UseGravity = false;
        _game.Host.RunFrames(30);
        int calls = 0;
        int count = 0;
        a.onTeleportation = set => { calls++; count = set.Count(); };
        Portal.LinkPortals(a, b);
        a.Teleport();
        Assert.Equal(1, calls);
        Assert.Equal(2, count);
        // Exact equality holds because no frame has passed since the release, so physics has had
        // no chance to push the overlapping crates apart.
        Assert.Equal(first.Transform.Position, second.Transform.Position);

        // The first call emptied the set, and a Teleport with nothing to release must not raise
        // the callback again.
        a.Teleport();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ALinkedInput_ReleasesACapturedCharacterInTheSameStep_EveryBoneAtTheSpitSpeed()
    {
        Portal a = Spawn(Vector3.Zero, Quaternion.Identity);
        Portal b = Spawn(new Vector3(8f, 3f, 0f), About(Vector3.UnitZ, 90f));
        // Linked before the character arrives, so the capture has an output at once and the test
        // never calls Teleport itself.
        Portal.LinkPortals(a, b);
        int calls = 0;
        a.onTeleportation = _ => calls++;
        Character character = Transferers.Character(_game, new Vector3(0f, -0.5f, 0f));
        _game.Host.RunFrames(1);
        character.Ragdoll!.SetActive(true, true);
        // Stops at the first callback so that the bones are read in the frame of their release,
        // before gravity and joints have changed their speed much. The limit of 60 makes a missing
        // capture fail at the assert below and not hang.
        for (int i = 0; i < 60 && calls == 0; i++)
            _game.Host.RunFrames(1);
        Assert.Equal(1, calls);
        foreach (Rigidbody bone in character.Rigdbodies)
            Assert.True(Vector3.Distance(b.Normale, bone.Velocity) < 0.05f, $"{bone.Name} at {bone.Velocity}");
        Assert.False(Tween.IsTweening(character.Entity));
    }

    [Theory]
    // Well inside: unchanged. On the top face of a floor: half its thickness inside. At the side edge: half its width in.
    [InlineData(0f, 0.5f, 0f, 0f, 0.47f, 0f)]
    [InlineData(5f, 0.5f, 0f, 4.2f, 0.47f, 0f)]
    public void Fitting_PullsThePortalInsideTheSurfaceBox(float x, float y, float z, float ex, float ey, float ez)
    {
        Portal portal = Spawn(new Vector3(x, y, z), Quaternion.Identity);
        // Given as centre and size, so the box spans x from -5 to 5 and y from -0.5 to 0.5. A
        // portal 1.6 wide placed at x = 5 moves in by 0.8 to 4.2, and its y drops by 0.03 to 0.47.
        var floor = new Bounds(new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 4f));
        portal.EncapsulatesInBounds(floor);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), portal.Transform.Position) < 1e-3f, $"at {portal.Transform.Position}");
    }

    [Fact]
    public void Scale_RunsTheAppearAndDisappearAnimations_AndReturnsTheirDuration()
    {
        Portal portal = Spawn(Vector3.Zero, Quaternion.Identity);
        Transform model = portal.Entity.Find("Model")!.Transform;
        float duration = portal.Scale(true);
        Assert.Equal(0.3f, duration);
        // The model is already at zero size before any frame runs, so the appear animation starts
        // from nothing; the 0.5 s run next outlasts the returned 0.3 s.
        Assert.Equal(Vector3.Zero, model.LocalScale);
        _game.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(Vector3.One, model.LocalScale) < 1e-3f);
        portal.Scale(false);
        _game.RunSeconds(0.5f);
        Assert.True(model.LocalScale.Length() < 1e-3f);
    }
}
