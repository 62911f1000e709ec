/*
 * Spawns the character template and checks that the hitbox on each of its colliders resolves to
 * the one Character on the root, and that this character has TriggerWin set when seen as an
 * IPortalTransferer.
 */
using System.Numerics;
using Game;
using Quarrix.Runtime.Interactions;
using Warpdrop.Engine;
using Warpdrop.Game.Tests.Support;

namespace Warpdrop.Game.Tests.Portals;

/// <summary>The character template the levels use: the ragdoll with a <see cref="Character"/> owning every bone's hitbox.</summary>
public sealed class CharacterTemplateTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryBoneOfTheCharacter_LeadsToTheCharacter_WhichIsAWinTarget()
    {
        Entity root = _game.Content.LoadTemplate("templates/character").Instantiate(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Character character = root.GetComponent<Character>()!;
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        // The exact count keeps the loop below from passing on an empty or partial list, so a
        // collider added to or removed from the template needs a new number here.
        Assert.Equal(11, colliders.Count);
        foreach (Collider c in colliders)
        {
            Assert.True(Hitbox.TryGetOwner(c.Entity, out Character? owner), c.Name + " has no character hitbox");
            Assert.Same(character, owner);
        }
        Assert.True(((IPortalTransferer)character).TriggerWin);
    }
}
