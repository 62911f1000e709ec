/*
 * Drops the content's ragdoll and full character onto a flat floor and checks what physics does to
 * their bones. The ragdoll tests start from DropCharacter, which builds the floor, places the
 * template and runs one frame before optionally switching the simulation on. The tests then step
 * the shared GameHost and read bone positions and velocities. The portal test builds its own
 * scene, because it needs the full character and controls which frame each switch falls in. xUnit
 * creates a new instance for each case, so no floor or body carries over to the next.
 */
using System.Numerics;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Physics;

/// <summary>The character ragdoll template of the content on a plain floor.</summary>
public sealed class RagdollTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The floor box is 0.5 thick and centred at y = -0.25, so its top is y = 0 and height is the
    /// distance from the floor to the character's root. With simulated false the ragdoll is
    /// returned as the template set it up, which the hold-in-the-air test relies on.
    /// </summary>
    private Ragdoll DropCharacter(float height, bool simulated, float yawDegrees = 0f, float tiltDegrees = 0f)
    {
        var floor = new Entity("floor") { Layer = 3 };
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.5f, 20f);
        Template template = _game.Content.LoadTemplate("templates/character-ragdoll");
        // Degrees become radians here; yaw turns about Y and tilt goes in as roll about Z, so the
        // case (90, 15) passes about 1.571 and 0.262.
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, tiltDegrees * MathF.PI / 180f);
        Entity character = template.Instantiate(new Vector3(0f, height, 0f), turn);
        Ragdoll ragdoll = character.GetComponent<Ragdoll>()!;
        _game.Host.RunFrames(1);
        if (simulated)
            ragdoll.SetActive(true, true);
        return ragdoll;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(90f, 15f)]
    [InlineData(0f, -30f)]
    [InlineData(180f, 60f)]
    public void TheRagdoll_DroppedFromThreeUnits_ComesToRestOnTheFloorWithinThreeSeconds(float yaw, float tilt)
    {
        Ragdoll ragdoll = DropCharacter(3f, simulated: true, yaw, tilt);
        // Taken one frame after the drop begins, so the horizontal drift below is measured from
        // the point of release.
        Vector3 start = ragdoll.mainRigidbody!.Position;
        _game.RunSeconds(3f);
        // Three seconds after the drop only the last settling remains...
        foreach (Rigidbody bone in ragdoll.Rigidbodies)
        {
            Assert.True(bone.Velocity.Length() < 1f, $"{bone.Name} still moves at {bone.Velocity.Length():F2} u/s after 3 s");
            // The floor's top is y = 0, so a bone centre below 0 has sunk through it, and one
            // above 0.8 is not lying down.
            Assert.InRange(bone.Position.Y, 0f, 0.8f);
        }
        // ...and from the fourth second on no bone creeps more than a few centimetres.
        _game.RunSeconds(1f);
        Vector3 rest = ragdoll.mainRigidbody.Position;
        // ToArray copies the positions now; a lazy query would read them after the next second and
        // compare each bone with itself.
        Vector3[] pose = ragdoll.Rigidbodies.Select(b => b.Position).ToArray();
        _game.RunSeconds(1f);
        for (int i = 0; i < pose.Length; i++)
        {
            float moved = Vector3.Distance(pose[i], ragdoll.Rigidbodies[i].Position);
            Assert.True(moved < 0.05f, $"{ragdoll.Rigidbodies[i].Name} moved {moved:F3} between 4 s and 5 s");
        }
        // No drift or explosion: it lies within a body length and a half of where it fell (a tilted drop topples).
        Assert.True(new Vector2(rest.X - start.X, rest.Z - start.Z).Length() < 2.4f, $"drifted from {start} to {rest}");
    }

    [Fact]
    public void UntilItIsSwitchedOn_TheRagdollHoldsItsPoseInTheAir_ThenFalls()
    {
        Ragdoll ragdoll = DropCharacter(3f, simulated: false);
        _game.RunSeconds(1f);
        Assert.All(ragdoll.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));
        // The root hangs at y = 3 and the main body sits 0.9 to 1 above it. A second of free fall
        // would have brought it down to the floor, so this range shows that it was held.
        Assert.InRange(ragdoll.mainRigidbody!.Position.Y, 3.9f, 4.0f);

        ragdoll.SetActive(true, true);
        _game.RunSeconds(1.5f);
        Assert.All(ragdoll.Rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.True(ragdoll.mainRigidbody.Position.Y < 1f, "the switched-on ragdoll should have fallen");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACharacterHiddenThenShownAndMovedInTheSameFrame_KeepsEveryJointTogether(bool turned)
    {
        // What a portal does to what it carries: hidden without physics, then shown, moved and launched in one frame.
        var floor = new Entity("floor") { Layer = 3 };
        floor.Transform.Position = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.5f, 20f);
        Entity entity = _game.Content.LoadTemplate("templates/character").Instantiate(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var character = entity.GetComponent<global::Game.Character>()!;
        _game.Host.RunFrames(1);
        character.SetActive(false, false);
        _game.Host.RunFrames(3);
        character.SetActive(false, true);
        _game.Host.RunFrames(3);

        // No frame runs between this switch, the move and the launch, so physics meets all three
        // together. A frame in between would let the bones settle and the test would no longer
        // cover this case.
        character.SetActive(true, true);
        entity.Transform.Position = new Vector3(1f, 3f, 0f);
        // A half turn swaps the character's sides, so a bone left in its old pose would end up far
        // from its joint partner.
        if (turned)
            entity.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Every bone gets the same velocity, so the launch itself pulls no joint apart.
        foreach (Rigidbody bone in character.Rigdbodies)
            bone.Velocity = new Vector3(0f, 0f, 1f);
        Rigidbody hips = character.Rigdbodies.First(b => b.Entity.Name == "Hips");
        Rigidbody torso = character.Rigdbodies.First(b => b.Entity.Name == "Torso");
        float rest = Vector3.Distance(hips.Position, torso.Position);
        float widest = 0f;
        // The widest gap over all 240 frames is kept, so a joint that stretches and snaps back
        // still fails.
        for (int frame = 0; frame < 240; frame++)
        {
            _game.Host.RunFrames(1);
            widest = MathF.Max(widest, Vector3.Distance(hips.Position, torso.Position));
        }

        Assert.True(widest < rest + 0.1f, $"hips and torso parted to {widest:F2} from {rest:F2}");
        Assert.All(character.Rigdbodies, b => Assert.True(b.Velocity.Length() < 2f, $"{b.Entity.Name} at {b.Velocity.Length():F1} u/s"));
    }
}
