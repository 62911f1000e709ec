using System.Numerics;
using Game;
using Quarrix.Runtime.Interactions;
using Quarrix.Runtime.Other;
using Warpdrop.Engine;

namespace Warpdrop.Game.Tests.Support;

/// <summary>Objects that travel through portals, built in code.</summary>
public static class Transferers
{
    /// <summary>A one-body crate with a visual child, its hitbox owned by its transferer.</summary>
    public static PortalTransferer Crate(Vector3 position, float size = 0.4f)
    {
        var crate = new Entity("crate") { Layer = 8 };
        crate.Transform.Position = position;
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>().Size = new Vector3(size);
        // A code-built crate is simulated from the start, not frozen by its ragdoll before its first frame.
        crate.AddComponent<Ragdoll>().Set("_disableAtStart", false);
        var visual = new Entity("visual");
        visual.Transform.SetParent(crate.Transform, false);
        var transferer = crate.AddComponent<PortalTransferer>();
        transferer.Configure(visual, triggerWin: false);
        crate.AddComponent<Hitbox>().SetOwner(transferer);
        return transferer;
    }

    /// <summary>The content's character ragdoll with a <see cref="Character"/> owning its hitboxes.</summary>
    public static Character Character(GameHost game, Vector3 position, Transform? parent = null)
    {
        Entity root = game.Content.LoadTemplate("templates/character-ragdoll").Instantiate(position, Quaternion.Identity, parent);
        var character = root.AddComponent<Character>();
        character.Configure(null, triggerWin: true);
        character.SetupHitBoxes();
        return character;
    }
}
