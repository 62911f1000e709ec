/*
 * Tests that a RagdollFixator keeps a character's bones kinematic until a foreign object enters
 * its trigger. Build assembles the fixator in code around a spawned character and returns it
 * already holding. One test then drops a crate into the trigger, and the other passes in the
 * character's own colliders, which must not open it.
 */
using System.Numerics;
using Game;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Portals;

/// <summary>A fixator holding the character in the air until a crate falls into it.</summary>
public sealed class RagdollFixatorTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private (Character character, RagdollFixator fixator, BoxCollider trigger) Build()
    {
        Character character = Transferers.Character(_game, new Vector3(0f, 3f, 0f));
        var holder = new Entity("fixator");
        // Kept inactive until its fields are set, so that activation finds the target, trigger and
        // owner in place.
        holder.SetActive(false);
        holder.Transform.Position = new Vector3(0f, 4f, 0f);
        var trigger = holder.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2.5f, 2f);
        trigger.IsTrigger = true;
        var fixator = holder.AddComponent<RagdollFixator>();
        fixator.Set("_target", character.Ragdoll).Set("_trigger", trigger).Set("_owner", character);
        holder.SetActive(true);
        _game.Host.RunFrames(2);
        character.Ragdoll!.SetActive(true, true);
        fixator.OnLevelEnabled();
        return (character, fixator, trigger);
    }

    [Fact]
    public void TheFixator_HoldsTheCharacterUntilACrateTouchesIt_ThenReleasesItOnce()
    {
        (Character character, _, BoxCollider trigger) = Build();
        _game.RunSeconds(1f);
        Assert.All(character.Rigdbodies, b => Assert.True(b.IsKinematic));
        Assert.InRange(character.RootRigidbody!.Position.Y, 3.9f, 4.0f);

        // The trigger spans y from 2.75 to 5.25, so the crate starts above it and has to fall in.
        Transferers.Crate(new Vector3(0f, 6.5f, 0f));
        _game.RunSeconds(1.5f);
        Assert.False(trigger.Enabled);
        Assert.All(character.Rigdbodies, b => Assert.False(b.IsKinematic));
        Assert.True(character.RootRigidbody.Position.Y < 3.5f, "the released character should fall");
    }

    [Fact]
    public void TouchedByItsOwnObject_TheFixatorStaysShut()
    {
        (Character character, RagdollFixator fixator, BoxCollider trigger) = Build();
        // Calls the handler directly, so the refusal is tested without depending on which contacts
        // physics reports.
        foreach (Collider bone in character.Ragdoll!.Colliders)
            fixator.OnTriggerEnter(bone);
        Assert.True(trigger.Enabled);
        Assert.All(character.Rigdbodies, b => Assert.True(b.IsKinematic));
    }
}
